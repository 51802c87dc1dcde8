using System.Globalization;
using System.Text.Json;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>
/// The leaderboard of coin wallets: the top ten and the player's own place from the game-services server when one is
/// configured, the player's own wallet from this computer's record otherwise.
/// </summary>
public sealed class LeaderboardPanel : OverlayPanel
{
    /// <summary>How many places the panel lists.</summary>
    public const int Places = 10;

    /// <summary>The note under the list when the server is not used.</summary>
    public const string OfflineNote = "Offline: this computer's record. Configure a game-services server to compare wallets.";

    /// <summary>The rows, best first; set by the builder.</summary>
    public Text[] Rows = [];

    /// <summary>The player's own place; set by the builder.</summary>
    public Text? Own;

    /// <summary>The line under the list: where the figures come from; set by the builder.</summary>
    public Text? Note;

    private int _asked;


    /// <summary>Opens the panel and fills it from the server (when configured and signed in) or from the local record.</summary>
    public void Open()
    {
        Show();
        int ask = ++_asked;
        ClearRows();
        if (Session.ServicesClient is { } client && Session.Service<GooglePlayGamesHandler>() is { IsSignIn: true })
        {
            SetNote("Loading the leaderboard…");
            SetOwn("");
            client.TopScores(GPGSIds.LeaderboardBestScore, Places, answer => { if (ask == _asked) FillTop(answer); });
            client.MyRank(GPGSIds.LeaderboardBestScore, answer => { if (ask == _asked) FillOwn(answer); });
            return;
        }
        FillLocal();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        base.Awake();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private void FillLocal()
    {
        int wallet = Session.Prefs.GetInt(StoredKeys.TotalCoins);
        SetRow(0, $"1.   You", wallet);
        SetOwn($"Your wallet: {wallet.ToString("N0", CultureInfo.InvariantCulture)} coins");
        SetNote(OfflineNote);
    }

    private void FillTop(ServiceAnswer answer)
    {
        if (answer.Outcome != ServiceOutcome.Ok)
        {
            SetNote(answer.Outcome == ServiceOutcome.Unreachable ? "The game-services server cannot be reached now." : "The leaderboard could not be read.");
            return;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(answer.Body);
            int i = 0;
            foreach (JsonElement row in document.RootElement.EnumerateArray())
            {
                if (i >= Rows.Length) break;
                long rank = row.GetProperty("rank").GetInt64();
                string player = row.GetProperty("player").GetString() ?? "";
                SetRow(i++, $"{rank}.   {PlayerLabel(player)}", row.GetProperty("score").GetInt64());
            }
            SetNote(i == 0 ? "No scores yet: finish a level to be the first." : "Best wallets on the game-services server.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warning($"Leaderboard: the server's answer could not be read ({e.Message}).");
            SetNote("The leaderboard could not be read.");
        }
    }

    private void FillOwn(ServiceAnswer answer)
    {
        if (answer.Outcome == ServiceOutcome.NotFound)
        {
            SetOwn("You have no score yet.");
            return;
        }
        if (answer.Outcome != ServiceOutcome.Ok) return;
        try
        {
            using JsonDocument document = JsonDocument.Parse(answer.Body);
            JsonElement me = document.RootElement;
            SetOwn($"Your place: {me.GetProperty("rank").GetInt64()}   ·   {me.GetProperty("score").GetInt64().ToString("N0", CultureInfo.InvariantCulture)} coins");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warning($"Leaderboard: the player's own place could not be read ({e.Message}).");
        }
    }

    // Players are known to the server by an opaque guest id; the panel shows its start, and "You" for the player.
    private string PlayerLabel(string player) =>
        player == Session.ServicesClient?.PlayerId ? "You" : "Guest " + (player.Length > 6 ? player[..6] : player);

    private void ClearRows()
    {
        foreach (Text row in Rows) row.Content = "";
    }

    private void SetRow(int i, string who, long coins)
    {
        if (i < Rows.Length) Rows[i].Content = $"{who,-24}{coins.ToString("N0", CultureInfo.InvariantCulture),14} {Session.Texts.Of("coins")}";
    }

    private void SetOwn(string text)
    {
        if (Own != null) Own.Content = Session.Texts.Of(text);
    }

    private void SetNote(string text)
    {
        if (Note != null) Note.Content = Session.Texts.Of(text);
    }
}
