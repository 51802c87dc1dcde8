using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>
/// Start-up of the maker's push messages. The desktop has no push service, so starting it is a logged no-op: nothing
/// is sent anywhere and nothing arrives.
/// </summary>
public sealed class OneSignalHandler_Zembrik : GameBehaviour
{
    /// <summary>Whether the push service waits for the player's consent before it starts.</summary>
    public bool RequiresUserPrivacyConsent;

    /// <summary>The push service's id for this game (a setting of the build; empty on the desktop).</summary>
    public string OneSignalID = "";

    /// <inheritdoc />
    protected override void Start()
    {
        // Some budget devices misbehave with push and skip it; the desktop reports its own model name.
        if (Environment.MachineName.Contains("LAVA", StringComparison.Ordinal))
        {
            Log.Info("Push: skipped on this device.");
            return;
        }
        Log.Info("Push: no push service on the desktop; nothing is started.");
    }
}
