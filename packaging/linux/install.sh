#!/usr/bin/env bash
# Installs Railvista for the current user under ~/.local, so it appears in the desktop's application menu, and
# uninstalls it again.
#
#   packaging/linux/install.sh                 publish a self-contained linux-x64 build and install it
#   packaging/linux/install.sh --from DIR      install a build already published into DIR
#   packaging/linux/install.sh --uninstall     remove everything the install put there
#
# What goes where (XDG_DATA_HOME is ~/.local/share unless set):
#   ~/.local/lib/railvista/                      the program folder
#   ~/.local/bin/railvista                       the command (a small script that starts the program)
#   $XDG_DATA_HOME/applications/railvista.desktop  the menu entry
#   $XDG_DATA_HOME/icons/hicolor/NxN/apps/railvista.png  the icon in the standard sizes, painted by the game
# Uninstalling leaves the player's progress alone: it lives in $XDG_DATA_HOME/railvista and belongs to the player.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
: "${HOME:?HOME must be set}"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
program_dir="$HOME/.local/lib/railvista"
bin_dir="$HOME/.local/bin"
command_path="$bin_dir/railvista"
apps_dir="$data_home/applications"
entry_path="$apps_dir/railvista.desktop"
icons_dir="$data_home/icons/hicolor"
sizes=(16 22 24 32 48 64 128 256 512)
marker="# Railvista command, written by packaging/linux/install.sh"

die() { echo "install.sh: $*" >&2; exit 1; }

# Removes the folders the install made, innermost first, as long as they are empty and inside the home folder.
prune() {
    local dir
    for dir in "$@"; do
        while [[ "$dir" == "$HOME"/* && -d "$dir" ]] && rmdir "$dir" 2>/dev/null; do dir="$(dirname "$dir")"; done
    done
}

uninstall() {
    rm -rf -- "$program_dir"
    # The command is ours only if it carries our marker; anything else of that name is left alone.
    if [[ -f "$command_path" ]] && grep -qF "$marker" "$command_path"; then rm -f -- "$command_path"; fi
    rm -f -- "$entry_path"
    local size
    for size in "${sizes[@]}"; do rm -f -- "$icons_dir/${size}x${size}/apps/railvista.png"; done
    for size in "${sizes[@]}"; do prune "$icons_dir/${size}x${size}/apps"; done
    prune "$apps_dir" "$bin_dir" "$(dirname "$program_dir")"
    echo "Railvista is uninstalled (your progress in $data_home/railvista is kept)."
}

install_from() {
    local from="$1"
    [[ -x "$from/Railvista" ]] || die "$from holds no published Railvista program"
    [[ -d "$from/content" ]] || die "$from holds no content folder"
    local staging="$program_dir.new.$$"
    mkdir -p "$(dirname "$program_dir")" "$bin_dir" "$apps_dir"
    rm -rf -- "$staging"
    cp -a -- "$from/." "$staging/"
    # The old copy goes only once the new one is complete.
    rm -rf -- "$program_dir"
    mv -- "$staging" "$program_dir"

    local tmp="$scratch"
    "$program_dir/Railvista" --write-icons "$tmp/icons" >/dev/null || die "the program could not paint its icons"
    local size
    for size in "${sizes[@]}"; do
        mkdir -p "$icons_dir/${size}x${size}/apps"
        cp -- "$tmp/icons/railvista-$size.png" "$icons_dir/${size}x${size}/apps/railvista.png"
    done

    cat >"$tmp/railvista" <<SCRIPT
#!/bin/sh
$marker
exec "$program_dir/Railvista" "\$@"
SCRIPT
    chmod 755 "$tmp/railvista"
    mv -f -- "$tmp/railvista" "$command_path"

    cat >"$tmp/railvista.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
Name=Railvista
GenericName=Train driving game
Comment=Drive trains along the line, stop at stations and keep the time
Exec=$command_path
Icon=railvista
Terminal=false
Categories=Game;Simulation;
Keywords=train;railway;driving;
StartupNotify=true
ENTRY
    mv -f -- "$tmp/railvista.desktop" "$entry_path"

    echo "Railvista $("$command_path" --version | sed 's/^Railvista //') is installed: $command_path"
    case ":$PATH:" in
        *":$bin_dir:"*) ;;
        *) echo "Note: $bin_dir is not on your PATH; add it to start the game by typing 'railvista'." ;;
    esac
}

# Scratch space for the icons, the files written before they are moved into place, and a build being published.
scratch="$(mktemp -d)"
trap 'rm -rf -- "$scratch"' EXIT

case "${1:-}" in
    --uninstall)
        [[ $# -eq 1 ]] || die "--uninstall takes nothing more"
        uninstall
        ;;
    --from)
        [[ $# -eq 2 ]] || die "--from needs the folder of a published build"
        install_from "$(cd "$2" && pwd)"
        ;;
    "")
        command -v dotnet >/dev/null 2>&1 || die "publishing needs the .NET SDK (dotnet); or pass --from DIR"
        work="$scratch"
        echo "Publishing a self-contained linux-x64 build ..."
        dotnet publish "$repo/src/Railvista.Desktop" -c Release -r linux-x64 --self-contained \
            --artifacts-path "$work/artifacts" -o "$work/published" -v quiet --nologo >/dev/null
        install_from "$work/published"
        ;;
    -h|--help)
        sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'
        ;;
    *)
        die "unknown option '$1' (see --help)"
        ;;
esac
