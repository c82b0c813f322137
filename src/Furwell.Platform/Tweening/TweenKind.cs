namespace Furwell.Platform.Tweening;

/// <summary>What a tween changes on its target.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    LocalRotate,
    Rotate,
    LookAt,
    Scale,
    LocalJump,
    Fade,
    Float,
}
