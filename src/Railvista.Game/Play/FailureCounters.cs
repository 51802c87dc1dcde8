using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Play;

/// <summary>
/// The failure popup's figures: the coins paid at once, the points half a second later, then the wallet counting up
/// to what the player owns over a second. Once counted, the wallet figure follows the wallet, so coins paid while
/// the popup is up (a rewarded video) show at once. Stepped by the level controller; it allocates nothing.
/// </summary>
internal sealed class FailureCounters
{
    private const float PointsAfter = 0.5f;
    private const float WalletAfter = 1f;
    private const float WalletSeconds = 1f;
    private Text? _coins;
    private Text? _points;
    private Text? _wallet;
    private string _coinsText = "";
    private string _pointsText = "";
    private float _elapsed;
    private bool _running;
    private PlayerPrefs? _prefs;

    /// <summary>Starts the figures with the texts already made for them.</summary>
    public void Start(PlayerPrefs prefs, Text? coins, Text? points, Text? wallet, string coinsText, string pointsText)
    {
        _prefs = prefs;
        (_coins, _points, _wallet) = (coins, points, wallet);
        (_coinsText, _pointsText) = (coinsText, pointsText);
        _elapsed = 0f;
        _running = true;
        Show(_coins, _coinsText);
    }

    /// <summary>Stops following the wallet (the popup closed).</summary>
    public void Stop() => _running = false;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (!_running) return;
        _elapsed += dt;
        if (_elapsed >= PointsAfter) Show(_points, _pointsText);
        if (_elapsed < WalletAfter) return;
        int owned = Wallet.Coins(_prefs!);
        float t = Math.Min((_elapsed - WalletAfter) / WalletSeconds, 1f);
        Show(_wallet, HudNumbers.Of((int)MathF.Round(owned * t)));
    }

    private static void Show(Text? text, string content)
    {
        if (text != null && !ReferenceEquals(text.Content, content)) text.Content = content;
    }
}
