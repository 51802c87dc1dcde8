using System.Collections;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Net;
using Railvista.Game.Core;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Services.Config;

/// <summary>
/// Fetches the two configuration documents at start-up, the shared one first, each from its address when one is
/// configured and from the packaged copy otherwise or when the download fails, is too slow, too large or not a
/// usable document. The records are kept for the rest of the run; nothing is cached on disk.
/// </summary>
public sealed class ServerDataHandler : GameBehaviour
{
    /// <summary>The parsed shared document; null until loaded.</summary>
    public CommonData? CommonData;

    /// <summary>The parsed document of this game; null until loaded.</summary>
    public BaseData? BaseData;

    /// <summary>Set when both documents are in.</summary>
    public bool IsInitialized;

    /// <summary>Base name of the packaged copy of the shared document.</summary>
    public string CommonDataFileName = "CommonData";

    /// <summary>Base name of the packaged copy of this game's document.</summary>
    public string BaseDataFileName = "BaseData";

    /// <summary>Where each record came from, for the log and tests: "server" or "packaged".</summary>
    public string CommonDataSource { get; private set; } = "";

    /// <summary>Where the game's record came from: "server" or "packaged".</summary>
    public string BaseDataSource { get; private set; } = "";


    /// <summary>Fetches both documents in order, then reports to the plugin manager.</summary>
    public IEnumerator LoadServerData()
    {
        ServiceSettings settings = Session.Settings;
        var timeout = TimeSpan.FromSeconds(settings.ConfigTimeoutSeconds);

        Fetched<CommonData> common = new();
        yield return Fetch(settings.CommonDataURL, timeout, "CommonData", ConfigDocumentReader.ReadCommonData,
            () => Session.PackagedConfig.CommonData, common);
        CommonData = common.Value;
        CommonDataSource = common.Source;
        // A server's copy lies over the packaged one: a link it leaves out keeps the packaged link.
        if (CommonData is { } fetched && fetched != Session.PackagedConfig.CommonData) fetched.Links.FillEmptyFrom(Session.PackagedConfig.CommonData.Links);

        Fetched<BaseData> own = new();
        yield return Fetch(settings.BaseDataURL, timeout, "BaseData", ConfigDocumentReader.ReadBaseData,
            () => Session.PackagedConfig.BaseData, own);
        BaseData = own.Value;
        BaseDataSource = own.Source;

        Log.Info($"Configuration in force: CommonData from the {CommonDataSource} copy, BaseData from the {BaseDataSource} copy.");
        Session.Service<ZembrikLibHandler_Zembrik>()?.LoadWebView();
        IsInitialized = true;
        Session.Service<PluginManager>()?.OnServerDataLoaded();
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private IEnumerator Fetch<T>(string url, TimeSpan timeout, string name, Func<string, T> parse, Func<T> packaged,
        Fetched<T> into)
        where T : class
    {
        if (!string.IsNullOrEmpty(url))
        {
            // Fetched as bytes: the document's text is read here, so one that is not UTF-8 is refused as a document.
            WebOperation request = World.Web.GetBytes(url, null, timeout, ConfigDocumentReader.MaxDocumentBytes);
            yield return request;
            WebResult? result = request.Result;
            if (result is { Success: true, Bytes: not null })
            {
                try
                {
                    into.Value = parse(ConfigDocumentReader.Decode(result.Bytes, result.CharSet));
                    into.Source = "server";
                    yield break;
                }
                catch (ConfigDocumentException e)
                {
                    Log.Warning($"Configuration: the downloaded {name} is refused ({e.Message}); using the packaged copy.");
                }
            }
            else
            {
                Log.Warning($"Configuration: {name} could not be fetched ({result?.Error ?? "no answer"}); using the packaged copy.");
            }
        }

        // The packaged copies were read while the game started (a small file of the game's own), so the start-up
        // goes on in the same frame.
        into.Value = packaged();
        into.Source = "packaged";
    }

    private sealed class Fetched<T> where T : class
    {
        public T? Value;
        public string Source = "";
    }
}
