using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Services.Bridge;

/// <summary>
/// Short messages drawn over the game, one at a time in the order they came, each long enough to read (longer
/// texts stay longer), fading in and out on real time so a paused game still shows them.
/// </summary>
public sealed class ToastView : GameBehaviour
{
    /// <summary>Messages waiting beyond this are dropped, oldest first, so a burst cannot keep the screen busy for minutes.</summary>
    public const int MaxQueued = 6;

    /// <summary>Shortest time a message stays, in seconds.</summary>
    public const float MinSeconds = 2.2f;

    /// <summary>Longest time a message stays, in seconds.</summary>
    public const float MaxSeconds = 6f;

    private const float FadeSeconds = 0.2f;
    private readonly Queue<string> _waiting = new();
    private float _shownFor, _showFor;

    /// <summary>The toast layer; set by the builder.</summary>
    public Canvas? Layer;

    /// <summary>The panel behind the text; set by the builder.</summary>
    public Image? Panel;

    /// <summary>The message text; set by the builder.</summary>
    public Text? Message;


    /// <summary>The message on screen now, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Messages waiting their turn.</summary>
    public int QueuedCount => _waiting.Count;

    /// <summary>Seconds a message of this length stays on screen.</summary>
    public static float SecondsFor(string message) => Math.Clamp(1.2f + message.Length * 0.06f, MinSeconds, MaxSeconds);

    /// <summary>Queues <paramref name="message"/>; the same text already on screen or last in line is not repeated.</summary>
    public void Enqueue(string message)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        if (message == Current && _waiting.Count == 0) return;
        if (_waiting.Count > 0 && _waiting.Last() == message) return;
        if (_waiting.Count >= MaxQueued) _waiting.Dequeue();
        _waiting.Enqueue(message);
        if (Current == null) ShowNext();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        if (Layer != null) Layer.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Current == null) return;
        _shownFor += World.Time.UnscaledDeltaTime;
        float alpha = Math.Clamp(MathF.Min(_shownFor, _showFor - _shownFor) / FadeSeconds, 0f, 1f);
        if (Panel != null) Panel.Alpha = alpha * 0.92f;
        if (Message != null) Message.Alpha = alpha;
        if (_shownFor >= _showFor) ShowNext();
    }

    private void ShowNext()
    {
        if (_waiting.Count == 0)
        {
            Current = null;
            if (Layer != null) Layer.Enabled = false;
            return;
        }
        Current = _waiting.Dequeue();
        _shownFor = 0f;
        _showFor = SecondsFor(Current);
        if (Message != null) Message.Content = Session.Texts.Of(Current);
        if (Layer != null) Layer.Enabled = true;
    }
}
