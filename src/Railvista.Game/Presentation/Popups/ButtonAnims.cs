using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Popups;

/// <summary>
/// The animator of a popup or page: its elements (<see cref="MoveUIBase"/> on the root and beneath it) slide, grow
/// and fade in together when it plays, and go back out together when it reverses. A popup with a backdrop dims the
/// view at once on play and clears it at once on reverse.
/// </summary>
public class ButtonAnims : GameBehaviour
{
    private readonly List<MoveUIBase> _found = new();
    private bool _collected;

    /// <summary>The animated elements, in hierarchy order, collected when the scene starts.</summary>
    public MoveUIBase[] Buttons = Array.Empty<MoveUIBase>();

    /// <summary>Set when the group is first enabled.</summary>
    public bool FirstTime;

    /// <summary>The group has a dimming backdrop.</summary>
    public bool BlackScreen;

    /// <summary>Play the group when its scene starts.</summary>
    public bool IsOnStart;

    /// <summary>The backdrop whose image is shown on play and hidden on reverse.</summary>
    public GameObject? BlackTexture;

    /// <inheritdoc />
    protected override void OnEnable() => FirstTime = true;

    /// <inheritdoc />
    protected override void Start()
    {
        Collect();
        if (IsOnStart) CallAllAnims();
    }

    /// <summary>Plays every element's show animation.</summary>
    public void CallAllAnims()
    {
        if (!_collected) Collect();
        if (BlackScreen) SetBackdrop(true);
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (!Buttons[i].IsDestroyed) Buttons[i].CallStart();
        }
    }

    /// <summary>Plays every element's hide animation.</summary>
    public void ReverseAll()
    {
        if (!_collected) Collect();
        if (BlackScreen) SetBackdrop(false);
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (!Buttons[i].IsDestroyed) Buttons[i].Reverse();
        }
    }

    private void Collect()
    {
        _collected = true;
        _found.Clear();
        GameObject.GetComponentsInChildren(_found);
        Buttons = _found.ToArray();
    }

    private void SetBackdrop(bool shown)
    {
        Image? image = BlackTexture?.GetComponent<Image>();
        if (image != null) image.Enabled = shown;
    }
}
