using System.Collections;
using Railvista.Engine.Core;
using Railvista.Engine.Net;
using Railvista.Game.Core;

namespace Railvista.Game.Services;

/// <summary>Reports the installation once to the maker's install count, when a report address is configured.</summary>
public sealed class TrackInstallsHandler : GameBehaviour
{
    /// <summary>Stored once the report has been accepted, so it is sent once per installation.</summary>
    public const string ReportedKey = "CountIncreasedOnInstall";

    /// <summary>Set once the report has been sent, refused or found already done.</summary>
    public bool IsInitialized;

    /// <summary>Base address of the install count; empty: no report.</summary>
    public string TrackServer = "";


    /// <summary>Sends the report unless it was sent before.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        StartCoroutine(Report());
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        TrackServer = Session.Settings.TrackServer;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private IEnumerator Report()
    {
        if (Session.Prefs.HasKey(ReportedKey) || TrackServer.Length == 0)
        {
            IsInitialized = true;
            yield break;
        }
        string url = TrackServer.TrimEnd('/') + "/gamedownload/installcount.php?gamesid=" + Uri.EscapeDataString(GameIdentity.PackageName);
        WebOperation request = World.Web.GetText(url, null, TimeSpan.FromSeconds(10), 16 * 1024);
        yield return request;
        if (request.Result is { Success: true }) Session.Prefs.SetString(ReportedKey, "Increased");
        IsInitialized = true;
    }
}
