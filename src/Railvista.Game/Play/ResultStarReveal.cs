using System.Numerics;
using Railvista.Engine.UI;

namespace Railvista.Game.Play;

/// <summary>
/// The result popup's stars appearing one after another: each shows at twice its size and shrinks to its own size
/// in a tenth of a second, then the next one starts. Stepped by the level controller, so it allocates nothing.
/// </summary>
internal sealed class ResultStarReveal
{
    private const float SecondsPerStar = 0.1f;
    private static readonly Vector3 StartScale = new(2f, 2f, 1f);
    private readonly Image?[] _stars = new Image?[3];
    private Vector3 _restScale;
    private int _count;
    private int _current;
    private float _elapsed;

    /// <summary>Whether a star is still appearing.</summary>
    public bool IsRevealing => _current < _count;

    /// <summary>Starts revealing the first <paramref name="count"/> of the three stars (missing ones are skipped).</summary>
    public void Reveal(Image? first, Image? second, Image? third, int count)
    {
        _stars[0] = first;
        _stars[1] = second;
        _stars[2] = third;
        _count = Math.Clamp(count, 0, _stars.Length);
        _current = -1;
        Next();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (!IsRevealing) return;
        Image star = _stars[_current]!;
        _elapsed += dt;
        if (_elapsed >= SecondsPerStar)
        {
            star.Transform.LocalScale = _restScale;
            Next();
            return;
        }
        star.Transform.LocalScale = Vector3.Lerp(StartScale, _restScale, _elapsed / SecondsPerStar);
    }

    private void Next()
    {
        _elapsed = 0f;
        for (_current++; _current < _count; _current++)
        {
            Image? star = _stars[_current];
            if (star == null) continue;
            star.Enabled = true;
            _restScale = star.Transform.LocalScale;
            star.Transform.LocalScale = StartScale;
            return;
        }
    }
}
