using System.Numerics;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Timing;
using Furwell.Platform.UI;

namespace Furwell.Game.Guide;

/// <summary>
/// The measure of the guide: a player who knows only what the screen shows. Each frame it looks at the guide's
/// pointers as they are drawn (the hand over a control, the arrow over the floor when it lies in the view, the arrow
/// at the screen's edge) and its own character, and it taps what the hand shows or walks where the arrow points,
/// through the pointer as the autopilot does; where nothing points it stands still. It never reads the clinic's
/// stations, money or the guide's choice.
/// </summary>
public sealed class GuideBot : IInputBackend
{
    /// <summary>A person taps, then looks again before the next tap.</summary>
    public const double TapPause = 0.4;

    /// <summary>How far past the ground under the edge arrow the bot heads, following it.</summary>
    public const float EdgeLead = 6f;

    private static readonly List<AutopilotStation> NoKiosks = new();

    private readonly GameRuntime _runtime;
    private readonly IInputBackend? _keys;
    private readonly AutopilotPointer _pointer = new();
    private Scene? _scene;
    private double _nextTap;
    private double _blindSince = -1.0;
    private Vector3 _goal;
    private bool _hadGoal;
    private string? _lastHint;

    /// <param name="runtime">The game whose screen is read and whose input state is fed.</param>
    /// <param name="keys">An optional backend sampled first, for the keyboard; its pointer is overridden.</param>
    public GuideBot(GameRuntime runtime, IInputBackend? keys = null)
    {
        _runtime = runtime;
        _keys = keys;
    }

    public GuideBotStats stats { get; } = new();

    /// <summary>The hint text on screen when last looked at (for the log and tests).</summary>
    public string? hint => _lastHint;

    /// <summary>Where it last walked to, and whether it walks.</summary>
    public Vector3 goal => _goal;

    public bool hasGoal => _hadGoal;

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        _keys?.Sample(state, time, screen);
        var scene = _runtime.Scene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _pointer.Forget();
            _blindSince = -1.0;
        }
        if (_pointer.FinishTap(state)) return;

        var guide = ClinicGuide.instance;
        var now = time.timeAsDouble;
        if (guide == null)
        {
            _pointer.Release(state);
            return;
        }
        _lastHint = guide.hintText != null && guide.cardGroup != null && guide.cardGroup.alpha > 0.5f ? guide.hintText.text : null;

        var running = GameManager.IsRunning;
        var sees = Look(guide, scene, screen, out var hand, out var point, out var edge);
        Count(running, sees, edge, now);
        _hadGoal = false;

        if (hand != null)
        {
            if (_pointer.pressed)
            {
                _pointer.Release(state);
                return;
            }
            if (now < _nextTap) return;
            _nextTap = now + TapPause;
            _pointer.Tap(state, AutopilotPointer.Centre(hand, screen));
            stats.taps++;
            return;
        }

        var joystick = CurrentPlayer.joystick;
        var player = CurrentPlayer.gameObject;
        if (!sees || !running || joystick == null || player == null || joystick.waitInput)
        {
            _pointer.Release(state);
            return;
        }
        var ui = scene.TryGetSystem<UiSystem>();
        if (_pointer.pressed && ui != null && ui.pressStartedOverUI)
        {
            _pointer.Release(state);
            return;
        }
        var position = player.transform.position;
        _goal = point;
        _hadGoal = true;
        var distance = new Vector2(point.X - position.X, point.Z - position.Z).Length();
        if (!edge && distance < AutopilotPointer.arriveDistance)
        {
            _pointer.Release(state);
            return;
        }
        var arrow = guide.arrow ?? player;
        if (_pointer.WalkTowards(state, scene, screen, NoKiosks, position, point, arrow, (int)time.frameCount)) stats.walks++;
    }

    /// <summary>
    /// What the screen shows of the guide: a hand over a control, or a floor point (the arrow's own spot when its
    /// arrow is in the view, else a point ahead along the edge arrow). False when nothing points.
    /// </summary>
    private static bool Look(ClinicGuide guide, Scene scene, GameScreen screen, out RectTransform? hand, out Vector3 point, out bool edge)
    {
        hand = null;
        point = default;
        edge = false;
        if (guide.hand != null && guide.hand.gameObject.activeInHierarchy && guide.hand.screenRect.width > 0f)
        {
            hand = guide.hand;
            return true;
        }
        var camera = Camera.Main(scene);
        if (camera == null) return false;
        float w = screen.width, h = screen.height;
        var arrow = guide.arrow;
        if (arrow != null && arrow.activeInHierarchy)
        {
            var floor = arrow.transform.position;
            var drawn = camera.WorldToScreenPoint(floor + new Vector3(0f, 1.2f, 0f), w, h);
            if (drawn.Z > 0f && drawn.X >= 0f && drawn.X <= w && drawn.Y >= 0f && drawn.Y <= h)
            {
                point = floor;
                return true;
            }
        }
        var edgeArrow = guide.edgeArrow;
        if (edgeArrow == null || !edgeArrow.gameObject.activeInHierarchy || edgeArrow.screenRect.width <= 0f) return false;
        // The edge arrow's middle in window pixels (y up), and the way it points on the screen.
        var rect = edgeArrow.screenRect;
        var at = new Vector2(rect.center.X, h - rect.center.Y);
        var turn = Vector3.Transform(Vector3.UnitY, edgeArrow.transform.localRotation);
        var along = new Vector2(turn.X, turn.Y);
        if (!camera.ScreenPointToGround(at, w, h, 0f, out var under)) return false;
        if (!camera.ScreenPointToGround(at + along * 40f, w, h, 0f, out var ahead)) ahead = under;
        var way = new Vector3(ahead.X - under.X, 0f, ahead.Z - under.Z);
        if (way.LengthSquared() > 1e-6f) way = Vector3.Normalize(way);
        point = under + way * EdgeLead;
        edge = true;
        return true;
    }

    private void Count(bool running, bool sees, bool edge, double now)
    {
        if (!running)
        {
            _blindSince = -1.0;
            return;
        }
        stats.frames++;
        if (edge) stats.edgeFrames++;
        if (sees)
        {
            _blindSince = -1.0;
            return;
        }
        stats.blindFrames++;
        if (_blindSince < 0.0) _blindSince = now;
        var blind = now - _blindSince;
        if (blind > stats.longestBlind)
        {
            stats.longestBlind = blind;
            stats.longestBlindAt = _blindSince;
        }
    }
}
