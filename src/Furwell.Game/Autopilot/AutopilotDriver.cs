using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Progression;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.Timing;
using Furwell.Platform.UI;

namespace Furwell.Game.Autopilot;

/// <summary>
/// Plays the clinic the way a person would, through the pointer only: it taps to play, then drags the floating
/// joystick to walk the player to wardrobes, waiting stations, the money case, lying money, purchase zones and the
/// upgrade point, whose panel it works by tapping. Each frame it looks
/// (<see cref="AutopilotObserver"/>), decides (<see cref="AutopilotPlanner"/>) and moves the pointer
/// (<see cref="AutopilotPointer"/>).
/// </summary>
public sealed class AutopilotDriver : IInputBackend
{
    private readonly GameRuntime _runtime;
    private readonly IInputBackend? _keys;
    private readonly AutopilotObserver _observer;
    private readonly AutopilotPlanner _planner = new();
    private readonly AutopilotPointer _pointer = new();
    private Scene? _scene;
    private double _nextPlayTap;

    /// <param name="runtime">The game whose scene is read and whose input state is fed.</param>
    /// <param name="keys">An optional backend sampled first, for the keyboard; its pointer is overridden.</param>
    /// <param name="areaLimit">How many areas it grows the clinic to (see <see cref="AutopilotPlanner.areaLimit"/>); null for no limit.</param>
    public AutopilotDriver(GameRuntime runtime, IInputBackend? keys = null, int? areaLimit = null)
    {
        _runtime = runtime;
        _keys = keys;
        _observer = new AutopilotObserver(runtime);
        if (areaLimit is { } limit) _planner.areaLimit = limit;
    }

    /// <summary>What the run has done so far.</summary>
    public AutopilotStats stats => _observer.stats;

    /// <summary>The stations as the autopilot last saw them.</summary>
    public IReadOnlyList<AutopilotStation> stations => _observer.stations;

    internal AutopilotPlanner planner => _planner;

    /// <summary>The object the player is being walked to, if any (for tests and the demo overlay).</summary>
    public GameObject? goal => _planner.goal;

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        _keys?.Sample(state, time, screen);
        var scene = _runtime.Scene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _observer.Forget();
            _planner.Forget();
            _pointer.Forget();
        }
        if (_pointer.FinishTap(state)) return;

        _observer.Look(scene, time);
        var game = GameManager.instance;
        if (game == null) return;
        if (!game.isGameRunning)
        {
            TapToPlay(state, time, screen);
            return;
        }
        if (!_observer.FindPlayer(out var player, out var joystick)) return;
        _observer.CountMoney(player);

        var results = LevelResultsDisplay.instance;
        var away = AwayEarningsDisplay.instance;
        var cardButton = results != null && results.isShown ? results.continueButton
            : away != null && away.isShown ? away.collectButton : null;
        if (cardButton != null)
        {
            // A card over the field (a finished level, money earned away) takes every press: read it, then tap on.
            if (_pointer.pressed) _pointer.Release(state);
            else if (cardButton.screenRect.width > 0f) _pointer.Tap(state, AutopilotPointer.Centre(cardButton, screen));
            return;
        }

        var kiosk = _observer.OpenKiosk();
        if (kiosk != null)
        {
            // An open upgrade panel holds the player: tap what is worth buying, then its close button.
            if (_pointer.pressed)
            {
                _pointer.Release(state);
                return;
            }
            var button = AutopilotShopper.WantedButton(kiosk.buttons, player.moneyCount);
            var rect = button != null ? button.GetComponent<RectTransform>() : _observer.OpenPanelClose();
            if (rect == null || rect.screenRect.width <= 0f) return;
            _pointer.Tap(state, AutopilotPointer.Centre(rect, screen));
            if (button != null) stats.purchases++;
            return;
        }
        var ui = scene.TryGetSystem<UiSystem>();
        if (_pointer.pressed && ui != null && ui.pressStartedOverUI)
        {
            // A press that landed on a control (a panel just appearing) walks nobody: lift it and press again.
            _pointer.Release(state);
            return;
        }
        if (joystick.waitInput)
        {
            // A treatment or a showcase holds the player; a person lets go of the stick meanwhile.
            _pointer.Release(state);
            return;
        }

        var now = time.timeAsDouble;
        if (_planner.Decide(_observer, player, now, out var target, out var point)) _pointer.NewGoal();
        if (target == null)
        {
            _pointer.Release(state);
            return;
        }
        var position = player.transform.position;
        var distance = new Vector2(point.X - position.X, point.Z - position.Z).Length();
        if (distance < AutopilotPointer.arriveDistance)
        {
            _pointer.Release(state);
            return;
        }
        _planner.TrackProgress(target, distance, position, now, time.frameCount);
        if (_pointer.WalkTowards(state, scene, screen, _observer.kiosks, position, point, target, (int)time.frameCount)) stats.walks++;
    }

    private void TapToPlay(InputState state, GameTime time, GameScreen screen)
    {
        if (_pointer.pressed)
        {
            _pointer.Release(state);
            return;
        }
        if (time.timeAsDouble < _nextPlayTap) return;
        _nextPlayTap = time.timeAsDouble + 1.0;
        var button = CanvasManager.instance != null ? CanvasManager.instance.tapToPlayButton : null;
        var rect = button != null && button.activeInHierarchy ? button.GetComponent<RectTransform>() : null;
        var point = rect != null && rect.screenRect.width > 0f
            ? AutopilotPointer.Centre(rect, screen)
            : new Vector2(screen.width * 0.5f, screen.height * 0.5f);
        _pointer.Tap(state, point);
        stats.playTaps++;
    }
}
