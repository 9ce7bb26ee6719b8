namespace Slingdisc.Engine.Tweens;

/// <summary>The standard easing curves, by their usual names.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow and speeds up (quadratic).</summary>
    InQuad,
    /// <summary>Starts fast and slows down (quadratic).</summary>
    OutQuad,
    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad,
    /// <summary>Starts slow and speeds up (cubic).</summary>
    InCubic,
    /// <summary>Starts fast and slows down (cubic).</summary>
    OutCubic,
    /// <summary>Slow at both ends (cubic).</summary>
    InOutCubic,
    /// <summary>Starts slow and speeds up (quartic).</summary>
    InQuart,
    /// <summary>Starts fast and slows down (quartic).</summary>
    OutQuart,
    /// <summary>Slow at both ends (quartic).</summary>
    InOutQuart,
    /// <summary>Starts slow and speeds up (quintic).</summary>
    InQuint,
    /// <summary>Starts fast and slows down (quintic).</summary>
    OutQuint,
    /// <summary>Slow at both ends (quintic).</summary>
    InOutQuint,
    /// <summary>Starts slow and speeds up (sine).</summary>
    InSine,
    /// <summary>Starts fast and slows down (sine).</summary>
    OutSine,
    /// <summary>Slow at both ends (sine).</summary>
    InOutSine,
    /// <summary>Starts slow and speeds up (exponential).</summary>
    InExpo,
    /// <summary>Starts fast and slows down (exponential).</summary>
    OutExpo,
    /// <summary>Slow at both ends (exponential).</summary>
    InOutExpo,
    /// <summary>Starts slow and speeds up (circular).</summary>
    InCirc,
    /// <summary>Starts fast and slows down (circular).</summary>
    OutCirc,
    /// <summary>Slow at both ends (circular).</summary>
    InOutCirc,
    /// <summary>Pulls back a little, then speeds away.</summary>
    InBack,
    /// <summary>Overshoots the end, then settles: pop-ins.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Winds up with growing swings, then leaves.</summary>
    InElastic,
    /// <summary>Arrives with swings that die away.</summary>
    OutElastic,
    /// <summary>Swings at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces up to speed.</summary>
    InBounce,
    /// <summary>Lands with bounces, like a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
