/*
 * Compares the animator's current state and the key gate with the values last shown, in
 * LateUpdate, and writes a label only on a difference. The two halves are independent, so a
 * missing reference stops just its own label.
 */
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>Shows on the HUD whether the action keys are live and which state plays, updated only when either changes.</summary>
public class ActionReadout : Actor
{
    public AnimationSystem? actions;
    public Animator? animator;
    public Text? stateText;
    public Text? gateText;

    private string _shownState = "";
    /// <summary>
    /// Matches neither 0 nor 1, so the gate label is written on the first pass whichever way the
    /// gate stands.
    /// </summary>
    private int _shownGate = -1;

    protected override void LateUpdate()
    {
        if (animator != null && stateText != null)
        {
            var state = animator.CurrentStateName;
            if (!ReferenceEquals(state, _shownState))
            {
                _shownState = state;
                stateText.text = state;
            }
        }
        if (actions != null && gateText != null)
        {
            var gate = actions.canDoAction ? 1 : 0;
            if (gate != _shownGate)
            {
                _shownGate = gate;
                gateText.text = gate == 1 ? "keys ready" : "busy...";
            }
        }
    }
}
