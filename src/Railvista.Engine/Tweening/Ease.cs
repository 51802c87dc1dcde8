namespace Railvista.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration: linear, the standard Penner curves, and a spring.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear = 0,
    /// <summary>Quadratic, accelerating from rest.</summary>
    InQuad,
    /// <summary>Quadratic, decelerating to rest.</summary>
    OutQuad,
    /// <summary>Quadratic, accelerating then decelerating.</summary>
    InOutQuad,
    /// <summary>Cubic, accelerating from rest.</summary>
    InCubic,
    /// <summary>Cubic, decelerating to rest.</summary>
    OutCubic,
    /// <summary>Cubic, accelerating then decelerating.</summary>
    InOutCubic,
    /// <summary>Quartic, accelerating from rest.</summary>
    InQuart,
    /// <summary>Quartic, decelerating to rest.</summary>
    OutQuart,
    /// <summary>Quartic, accelerating then decelerating.</summary>
    InOutQuart,
    /// <summary>Quintic, accelerating from rest.</summary>
    InQuint,
    /// <summary>Quintic, decelerating to rest.</summary>
    OutQuint,
    /// <summary>Quintic, accelerating then decelerating.</summary>
    InOutQuint,
    /// <summary>Sinusoidal, accelerating from rest.</summary>
    InSine,
    /// <summary>Sinusoidal, decelerating to rest.</summary>
    OutSine,
    /// <summary>Sinusoidal, accelerating then decelerating.</summary>
    InOutSine,
    /// <summary>Exponential, accelerating from rest.</summary>
    InExpo,
    /// <summary>Exponential, decelerating to rest.</summary>
    OutExpo,
    /// <summary>Exponential, accelerating then decelerating.</summary>
    InOutExpo,
    /// <summary>Circular, accelerating from rest.</summary>
    InCirc,
    /// <summary>Circular, decelerating to rest.</summary>
    OutCirc,
    /// <summary>Circular, accelerating then decelerating.</summary>
    InOutCirc,
    /// <summary>Backs up a little before moving off.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
    /// <summary>Backs up at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Elastic wind-up before moving off.</summary>
    InElastic,
    /// <summary>Elastic wobble around the end.</summary>
    OutElastic,
    /// <summary>Elastic at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces off the start.</summary>
    InBounce,
    /// <summary>Bounces onto the end.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
    /// <summary>Springs past the end and settles on it with a few decaying wobbles.</summary>
    Spring,
}
