using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;

namespace Furwell.Platform.UI;

/// <summary>
/// The focus that the keys and the gamepad move between the buttons of the topmost <see cref="NavigationScope"/>.
/// An arrow or the d-pad goes to the nearest button that way, Tab to the next in order (Shift+Tab back); Enter
/// and A press the focused button as a tap would. The focus shows once a key or the pad moved it and hides when
/// the pointer is pressed, since a mouse player needs no ring.
/// </summary>
public sealed class UiNavigation
{
    private readonly UiSystem _ui;
    private readonly List<NavigationScope> _scopes = new();

    internal UiNavigation(UiSystem ui) => _ui = ui;

    /// <summary>The button the keys would press, if any.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>Whether the focus is drawn: set when the keys or the pad move it.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>The scope that takes the keys now: the last shown of those still shown.</summary>
    public NavigationScope? Top
    {
        get
        {
            for (var i = _scopes.Count - 1; i >= 0; i--)
                if (_scopes[i].isActiveAndEnabled) return _scopes[i];
            return null;
        }
    }

    /// <summary>Puts the focus on a button; <paramref name="show"/> draws it at once (a menu opened by a key).</summary>
    public void Focus(Selectable? selectable, bool show)
    {
        focused = selectable;
        focusVisible = selectable != null && (show || focusVisible);
    }

    internal void Show(NavigationScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void Hide(NavigationScope scope) => _scopes.Remove(scope);

    internal void Clear()
    {
        _scopes.Clear();
        focused = null;
        focusVisible = false;
    }

    /// <summary>Reads this frame's navigation keys and buttons; runs after the pointer, on the fresh layout.</summary>
    internal void Update(InputState input)
    {
        if (input.PointerDownRaw) focusVisible = false;
        var scope = Top;
        if (focused != null && (scope == null || !IsCandidate(focused, scope))) focused = null;
        if (scope == null) return;

        var dir = Vector2.Zero;
        if (input.MenuKeyDown(KeyCode.UpArrow) || input.MenuButtonDown(PadButton.DpadUp)) dir = Vector2.UnitY;
        else if (input.MenuKeyDown(KeyCode.DownArrow) || input.MenuButtonDown(PadButton.DpadDown)) dir = -Vector2.UnitY;
        else if (input.MenuKeyDown(KeyCode.LeftArrow) || input.MenuButtonDown(PadButton.DpadLeft)) dir = -Vector2.UnitX;
        else if (input.MenuKeyDown(KeyCode.RightArrow) || input.MenuButtonDown(PadButton.DpadRight)) dir = Vector2.UnitX;
        var tab = input.MenuKeyDown(KeyCode.Tab);
        if (dir != Vector2.Zero || tab)
        {
            // The first move shows where the focus is before it goes anywhere.
            if (focused == null || !focusVisible) focused ??= FirstOf(scope);
            else if (tab) focused = Step(scope, input.MenuKey(KeyCode.LeftShift) || input.MenuKey(KeyCode.RightShift) ? -1 : 1);
            else focused = Nearest(scope, dir) ?? focused;
            focusVisible = focused != null;
        }

        if (input.MenuKeyDown(KeyCode.Return) || input.MenuKeyDown(KeyCode.KeypadEnter) || input.MenuButtonDown(PadButton.A))
        {
            focused ??= FirstOf(scope);
            if (focused != null) Press(focused);
        }
        else if ((input.MenuKeyDown(KeyCode.Backspace) || input.MenuButtonDown(PadButton.B)) && scope.onBack is { } back)
        {
            FailureGuard.Run(_ui.Scene.Runtime, back, static b => b(), "", scope);
        }
    }

    private void Press(Selectable s) =>
        FailureGuard.Run(_ui.Scene.Runtime, s, static b => b.Tap(), "", s);

    private Selectable? FirstOf(NavigationScope scope)
    {
        if (scope.firstSelected != null && IsCandidate(scope.firstSelected, scope)) return scope.firstSelected;
        var nodes = _ui.Nodes;
        for (var i = 0; i < nodes.Length; i++)
            if (nodes[i].selectable is { } s && IsCandidate(s, nodes[i], scope)) return s;
        return null;
    }

    /// <summary>The next (or previous) button in layout order after the focused one, wrapping round.</summary>
    private Selectable? Step(NavigationScope scope, int step)
    {
        var nodes = _ui.Nodes;
        var at = -1;
        for (var i = 0; i < nodes.Length; i++)
            if (nodes[i].selectable == focused) { at = i; break; }
        for (var k = 1; k <= nodes.Length; k++)
        {
            var i = ((at + step * k) % nodes.Length + nodes.Length) % nodes.Length;
            if (nodes[i].selectable is { } s && s != focused && IsCandidate(s, nodes[i], scope)) return s;
        }
        return focused;
    }

    /// <summary>The button whose centre lies nearest the focused one's in a direction, a step across counting double.</summary>
    private Selectable? Nearest(NavigationScope scope, Vector2 dir)
    {
        var nodes = _ui.Nodes;
        var from = Vector2.Zero;
        var found = false;
        for (var i = 0; i < nodes.Length; i++)
            if (nodes[i].selectable == focused) { from = nodes[i].rect.center; found = true; break; }
        if (!found) return null;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].selectable is not { } s || s == focused || !IsCandidate(s, nodes[i], scope)) continue;
            var d = nodes[i].rect.center - from;
            var along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private bool IsCandidate(Selectable s, NavigationScope scope)
    {
        var nodes = _ui.Nodes;
        for (var i = 0; i < nodes.Length; i++)
            if (nodes[i].selectable == s) return IsCandidate(s, nodes[i], scope);
        return false;
    }

    private static bool IsCandidate(Selectable s, in UiNode node, NavigationScope scope) =>
        s is Button && node.raycastTarget && s.IsInteractable() && !s.IsDestroyed && IsUnder(s, scope);

    private static bool IsUnder(Selectable s, NavigationScope scope)
    {
        for (var t = s.transform; t != null; t = t.parent)
            if (t == scope.transform) return true;
        return false;
    }
}
