using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>One press of an interface button by its object name, at a moment of the run.</summary>
public readonly record struct ScriptedPress(string Button, double Seconds);

/// <summary>
/// Presses interface buttons by name at set moments of the run, as a player's click would (--press), so a run
/// without a player can walk the menus and open panels. A button that is not on screen at its moment is waited for
/// a few seconds (a page may still be flying in), then skipped with a log line.
/// </summary>
public sealed class ScriptedPresses : GameBehaviour
{
    /// <summary>How long a press waits for its button to appear.</summary>
    public const double WaitSeconds = 5;

    private readonly Queue<ScriptedPress> _presses = new();

    /// <summary>Adds the presses to <paramref name="world"/> on an object that outlives scene loads.</summary>
    public static ScriptedPresses Attach(World world, IEnumerable<ScriptedPress> presses)
    {
        GameObject go = world.CreateGameObject("ScriptedPresses");
        world.DontDestroyOnLoad(go);
        ScriptedPresses script = go.AddComponent<ScriptedPresses>();
        foreach (ScriptedPress press in presses.OrderBy(p => p.Seconds)) script._presses.Enqueue(press);
        return script;
    }

    /// <summary>Presses not yet made.</summary>
    public int Waiting => _presses.Count;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_presses.Count == 0) return;
        ScriptedPress next = _presses.Peek();
        double now = World.Time.RealTimeSinceStartup;
        if (now < next.Seconds) return;
        Button? button = FindOnScreen(next.Button);
        if (button != null)
        {
            _presses.Dequeue();
            Log.Info($"Pressed {next.Button} at {now:0.0} s.");
            button.Click();
        }
        else if (now > next.Seconds + WaitSeconds)
        {
            _presses.Dequeue();
            Log.Warning($"No button called {next.Button} was on screen from {next.Seconds:0.0} s; the press is skipped.");
        }
    }

    // Looked up by name only while a press is due, which only a scripted run has.
    private Button? FindOnScreen(string name)
    {
        foreach (Button button in World.FindObjectsOfType<Button>())
        {
            if (button.Name == name && button.IsActiveAndEnabled && button.Interactable && OnShownLayer(button.Transform)) return button;
        }
        return null;
    }

    // A button under a hidden layer is not on screen, whatever its own state.
    private static bool OnShownLayer(Transform? node)
    {
        for (; node != null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Canvas>() is { Enabled: false }) return false;
        }
        return true;
    }
}
