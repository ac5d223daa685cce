/*
 * Exercises the window and dialog stack that UISystemManager keeps in static members and that
 * UISystemScreen enters through Show. Stack builds a manager with an exit dialog; tests open
 * screens, go back through Back, the Escape key or a close button, and then read the screens'
 * states and the manager's active lists. Opening and closing take time: a call starts the change,
 * and a later frame, or the end of an animation, completes it. Tests therefore run a frame before
 * they expect Opened or Closed, and leave it out to catch a screen in between.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI.UISystem;
using States = Sinkhole.Game.UI.UISystem.UISystemScreen.States;
using Types = Sinkhole.Game.UI.UISystem.UISystemScreen.Types;

namespace Sinkhole.Game.Tests.UI;

/// <summary>
/// The manager's instance, lists and AllowEscape are static and thus shared by the whole process,
/// so these tests must not run in parallel with others that use them.
/// </summary>
[Collection("Scene")]
public sealed class ScreenStackTests
{
    /// <summary>A manager with an exit dialog and screens without animators, each with a close button.</summary>
    private sealed class Stack
    {
        /// <summary>
        /// The manager comes first because Screen parents each new object to its transform. The
        /// exit dialog is assigned before the first frame runs.
        /// </summary>
        public Stack()
        {
            Host = BareScene.Create();
            var root = Host.Scene.CreateObject("Interface");
            Manager = root.AddComponent<UISystemManager>();
            Exit = Screen("Exit", Types.Dialog);
            Manager.exitsDialog = Exit;
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }
        public UISystemManager Manager { get; }
        public UISystemScreen Exit { get; }

        /// <summary>
        /// Leaves the screen inactive and unopened, so that a test decides when Show is called.
        /// Without a close button, buttonClose stays unset.
        /// </summary>
        public UISystemScreen Screen(string name, Types type, bool persistent = false, bool closeButton = true)
        {
            var o = Host.Scene.CreateObject(name, Manager.Transform);
            var screen = o.AddComponent(new UISystemScreen { type = type, persistentDialog = persistent });
            if (closeButton) screen.buttonClose = Host.Scene.CreateObject(name + " Close", o.Transform).AddComponent<Button>();
            o.SetActive(false);
            return screen;
        }

        /// <summary>
        /// One frame is enough because these screens have no animator; a screen with one would
        /// still be Opening at the assertion.
        /// </summary>
        public UISystemScreen Opened(string name, Types type, bool persistent = false, bool closeButton = true)
        {
            var screen = Screen(name, type, persistent, closeButton);
            screen.Show();
            Host.RunFrame();
            Assert.Equal(States.Opened, screen.CurrentState);
            return screen;
        }

        /// <summary>
        /// The frame lets the key press be handled. If that starts a screen closing or opening, the
        /// caller needs a further frame to see it finished.
        /// </summary>
        public void Escape()
        {
            Host.PressKey(Key.Escape);
            Host.RunFrame();
        }
    }

    [Fact]
    public void A_screen_without_an_animator_opens_and_closes_after_one_end_of_frame()
    {
        var s = new Stack();
        var window = s.Screen("Game", Types.Window);
        // All four events write to one list, so the last assertion checks their order as well as
        // that each fired once.
        var journal = new List<string>();
        window.onStartAnimationShow.AddPersistentListener(() => journal.Add("start show"));
        window.onFinishAnimationShow.AddPersistentListener(() => journal.Add("shown"));
        window.onStartAnimationClose.AddPersistentListener(() => journal.Add("start close"));
        window.onFinishAnimationClose.AddPersistentListener(() => journal.Add("closed"));

        window.Show();
        Assert.Equal(States.Opening, window.CurrentState);
        Assert.True(window.GameObject.ActiveSelf);
        // The callback runs inside the frame and still finds Opening, while the next line finds
        // Opened. The change therefore falls at the end of the frame, after the callback.
        s.Host.Scene.RunFrame(0.016f, () => Assert.Equal(States.Opening, window.CurrentState));
        Assert.Equal(States.Opened, window.CurrentState);

        window.Hide();
        Assert.Equal(States.Closing, window.CurrentState);
        s.Host.RunFrame();
        Assert.Equal(States.Closed, window.CurrentState);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal(["start show", "shown", "start close", "closed"], journal);
    }

    [Fact]
    public void An_animated_screen_is_open_once_its_open_state_has_played()
    {
        var s = new Stack();
        var dialog = s.Screen("Settings", Types.Dialog);
        var card = s.Host.Scene.CreateObject("Card", dialog.Transform).AddComponent<Widget>();
        // The checks stand on both sides of each duration. Opening takes 0.3 s and is looked at
        // after 0.25 and 0.35; closing takes 0.2 s and is looked at after 0.15 and 0.25.
        dialog.animator = dialog.GameObject.AddComponent(new PanelAnimator { target = card, openSeconds = 0.3f, closeSeconds = 0.2f });
        dialog.Show();
        s.Host.Advance(0.25f);
        Assert.Equal(States.Opening, dialog.CurrentState);
        s.Host.Advance(0.1f);
        Assert.Equal(States.Opened, dialog.CurrentState);
        Assert.Equal(1f, card.Scale, 3);

        dialog.Hide();
        s.Host.Advance(0.15f);
        // The object has to stay active while the closing animation plays, or it would vanish
        // before the end.
        Assert.True(dialog.GameObject.ActiveSelf);
        s.Host.Advance(0.1f);
        Assert.Equal(States.Closed, dialog.CurrentState);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_last_window_shows_the_exit_dialog_and_a_second_back_closes_it()
    {
        var s = new Stack();
        s.Opened("Game", Types.Window);
        UISystemManager.Back();
        Assert.Equal(States.Opening, s.Exit.CurrentState);
        s.Host.RunFrame();
        Assert.Equal(s.Exit, UISystemManager.CurrentDialog);
        UISystemManager.Back();
        Assert.Equal(States.Closing, s.Exit.CurrentState);
        // The dialog leaves the active list as soon as closing starts, although its object is
        // switched off a frame later. A list without the dialog therefore does not mean that it is
        // already hidden.
        Assert.Empty(UISystemManager.DialogsActives);
        s.Host.RunFrame();
        Assert.False(s.Exit.GameObject.ActiveSelf);
    }

    [Fact]
    public void Back_with_two_windows_reopens_the_one_below_and_pops_the_top()
    {
        var s = new Stack();
        var game = s.Opened("Game", Types.Window);
        var shop = s.Opened("Shop", Types.Window);
        Assert.Equal(States.Closed, game.CurrentState);
        // A covered window is closed but keeps its place in the list, with the newest at the end.
        // Back relies on that to find the one to reopen.
        Assert.Equal([game, shop], UISystemManager.WindowsActives);

        UISystemManager.Back();
        s.Host.RunFrame();
        // The top window is removed and the one below reopened in one step, so a single frame
        // completes both changes.
        Assert.Equal([game], UISystemManager.WindowsActives);
        Assert.Equal(States.Opened, game.CurrentState);
        Assert.Equal(States.Closed, shop.CurrentState);
        Assert.False(s.Exit.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_a_window_closes_the_passing_dialogs_and_keeps_the_persistent_ones()
    {
        var s = new Stack();
        var game = s.Opened("Game", Types.Window);
        var toast = s.Opened("Toast", Types.Dialog, persistent: true);
        var settings = s.Opened("Settings", Types.Dialog);
        // A dialog leaves the window under it open, unlike a second window, which closes the
        // first.
        Assert.Equal(States.Opened, game.CurrentState);

        var shop = s.Opened("Shop", Types.Window);
        // The persistent flag decides here: toast and settings are both open dialogs when the shop
        // opens, and the one without the flag is closed and dropped from the list.
        Assert.Equal([toast], UISystemManager.DialogsActives);
        Assert.Equal(States.Opened, toast.CurrentState);
        Assert.Equal(States.Closed, settings.CurrentState);
        Assert.Equal(States.Closed, game.CurrentState);
        Assert.Equal(shop, UISystemManager.CurrentWindow);
        Assert.Equal(shop.GameObject.Transform, shop.Transform.Parent!.Children[^1]);
    }

    [Fact]
    public void Opening_the_current_screen_does_nothing_even_while_it_closes()
    {
        var s = new Stack();
        var game = s.Opened("Game", Types.Window);
        game.Hide();
        // The closing window still counts as the current one, so Show returns without effect and
        // the close runs to its end. Code that wants the window back has to call Show after it has
        // closed.
        game.Show();
        Assert.Equal(States.Closing, game.CurrentState);
        s.Host.RunFrame();
        Assert.Equal(States.Closed, game.CurrentState);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Back_passes_over_a_dialog_still_opening(int windows, bool goesBack)
    {
        var s = new Stack();
        var first = s.Opened("Game", Types.Window);
        var top = windows == 2 ? s.Opened("Shop", Types.Window) : first;
        var settings = s.Screen("Settings", Types.Dialog);
        // No frame is run after Show, so the dialog is still Opening when Back is called.
        settings.Show();

        UISystemManager.Back();
        s.Host.RunFrame();
        Assert.Equal(States.Opened, first.CurrentState);
        if (goesBack)
        {
            Assert.Equal([first], UISystemManager.WindowsActives);
            // Going back opens the first window, and opening a window closes the dialogs that are
            // not persistent, including this one.
            Assert.Equal(States.Closed, settings.CurrentState);
            Assert.Equal(States.Closed, top.CurrentState);
        }
        else
        {
            Assert.Equal(States.Opened, s.Exit.CurrentState);
            // With nothing to go back to, the exit dialog is added on top and the settings dialog
            // finishes opening beneath it.
            Assert.Equal(States.Opened, settings.CurrentState);
        }
    }

    [Fact]
    public void Back_while_the_exit_dialog_itself_is_opening_does_nothing()
    {
        var s = new Stack();
        s.Opened("Game", Types.Window);
        s.Exit.Show();
        UISystemManager.Back();
        Assert.Equal(States.Opening, s.Exit.CurrentState);
        // The list holds the exit dialog once, so Back has neither closed it nor added it a second
        // time.
        Assert.Equal([s.Exit], UISystemManager.DialogsActives);
    }

    [Fact]
    public void Opening_a_dialog_never_closes_the_window_below()
    {
        var s = new Stack();
        var game = s.Opened("Game", Types.Window);
        s.Opened("Settings", Types.Dialog);
        s.Opened("Rate", Types.Dialog);
        Assert.Equal(States.Opened, game.CurrentState);
        Assert.Equal(2, UISystemManager.DialogsActives.Count);
    }

    /// <summary>
    /// Public because it is a parameter type of a public theory method, and C# rejects a less
    /// accessible type there.
    /// </summary>
    public enum Outcome { Nothing, DialogClosed, WentBack, ExitShown }

    /// <summary>
    /// Two pairs show the rule. A blocked close button on the last window still leads to the exit
    /// dialog, but with two windows it stops the key. A blocked dialog swallows the key, whatever
    /// number of windows lies below.
    /// </summary>
    [Theory]
    // windows, a dialog on top (with its close button interactable or not), the top window's close button interactable
    [InlineData(1, null, true, Outcome.ExitShown)]
    [InlineData(1, null, false, Outcome.ExitShown)]
    [InlineData(2, null, true, Outcome.WentBack)]
    [InlineData(2, null, false, Outcome.Nothing)]
    [InlineData(1, true, true, Outcome.DialogClosed)]
    [InlineData(1, false, true, Outcome.Nothing)]
    [InlineData(2, false, true, Outcome.Nothing)]
    public void The_back_key_clicks_the_top_close_button_unless_it_is_blocked(int windows, bool? dialogCloseInteractable, bool windowCloseInteractable, Outcome expected)
    {
        var s = new Stack();
        var game = s.Opened("Game", Types.Window);
        var top = windows == 2 ? s.Opened("Shop", Types.Window) : game;
        top.buttonClose!.Interactable = windowCloseInteractable;
        UISystemScreen? dialog = null;
        // Null means that no dialog is opened; otherwise the value sets whether its close button
        // can be clicked.
        if (dialogCloseInteractable is { } interactable)
        {
            dialog = s.Opened("Settings", Types.Dialog);
            dialog.buttonClose!.Interactable = interactable;
        }

        s.Escape();
        s.Host.RunFrame();
        // The order matters for the result's name: a closed dialog is reported first, then the
        // exit dialog, and a shorter window list last. Nothing is left when none of these has
        // happened.
        var actual = dialog is not null && dialog.CurrentState == States.Closed ? Outcome.DialogClosed
            : s.Exit.CurrentState == States.Opened ? Outcome.ExitShown
            : UISystemManager.WindowsActives.Count < windows ? Outcome.WentBack
            : Outcome.Nothing;
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_dialog_without_a_close_button_is_closed_by_the_back_key()
    {
        var s = new Stack();
        s.Opened("Game", Types.Window);
        // A missing button is not treated like a blocked one: the key closes the dialog itself,
        // where a button that is not interactable would have stopped it.
        var notice = s.Opened("Notice", Types.Dialog, closeButton: false);
        s.Escape();
        s.Host.RunFrame();
        Assert.Equal(States.Closed, notice.CurrentState);
        Assert.False(s.Exit.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_escape_not_allowed_the_back_key_does_nothing_and_the_rest_still_works()
    {
        var s = new Stack();
        s.Opened("Game", Types.Window);
        // The switch affects the key and not Back, so code that calls Back directly still reaches
        // the exit dialog.
        UISystemManager.AllowEscape = false;
        s.Escape();
        s.Host.RunFrame();
        Assert.False(s.Exit.GameObject.ActiveSelf);
        UISystemManager.Back();
        s.Host.RunFrame();
        Assert.Equal(States.Opened, s.Exit.CurrentState);
    }

    [Fact]
    public void The_close_button_is_wired_to_back_at_each_opening_and_unwired_when_the_screen_closes()
    {
        var s = new Stack();
        s.Opened("Game", Types.Window);
        var settings = s.Opened("Settings", Types.Dialog);
        var close = settings.buttonClose!;
        var persistentClicks = 0;
        close.onClick.AddPersistentListener(() => persistentClicks++);
        // The count covers listeners added at run time, so the persistent one added above is not
        // part of it and the 1 is the link to Back.
        Assert.Equal(1, close.onClick.RuntimeListenerCount);
        close.onClick.Invoke();
        s.Host.RunFrame();
        Assert.Equal(States.Closed, settings.CurrentState);
        // Closing removes the run-time link and leaves the persistent listener, which had its one
        // call from the click.
        Assert.Equal(0, close.onClick.RuntimeListenerCount);
        Assert.Equal(1, persistentClicks);

        settings.Show();
        // A repeated Show must not wire the button again, or one click would go back twice.
        settings.Show();
        Assert.Equal(1, close.onClick.RuntimeListenerCount);
    }

    [Fact]
    public void Values_outside_the_enumerations_fail_with_their_messages()
    {
        var s = new Stack();
        // Both casts make values without a case of their own. Open names the object in its
        // message, while the state setter gives the number.
        var odd = s.Screen("Odd Panel", (Types)5);
        var e = Assert.Throws<NotSupportedException>(() => UISystemManager.Open(odd));
        Assert.Equal("Odd Panel have not supported type!", e.Message);
        var state = Assert.Throws<NotSupportedException>(() => odd.CurrentState = (States)7);
        Assert.Equal("not supported type: 7", state.Message);
    }

    [Fact]
    public void A_screen_destroyed_when_closed_counts_as_no_window()
    {
        var s = new Stack();
        var game = s.Opened("Game", Types.Window);
        game.destroyWhenClosed = true;
        game.Hide();
        s.Host.RunFrame();
        Assert.True(game.GameObject.Destroyed);
        // The destroyed screen is not offered as the current window, so Back finds no last window
        // and does not ask whether to exit.
        Assert.Null(UISystemManager.CurrentWindow);
        UISystemManager.Back();
        // Show activates a screen's object at once, so this can be checked without running a
        // frame.
        Assert.False(s.Exit.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_manager_is_not_registered_and_switching_one_off_clears_the_registration()
    {
        var s = new Stack();
        var second = s.Host.Scene.CreateObject("Second").AddComponent<UISystemManager>();
        Assert.Same(s.Manager, UISystemManager.Instance);
        s.Opened("Game", Types.Window);
        // The second manager was never the registered one, yet switching it off sets Instance to
        // null while the first is still active.
        second.GameObject.SetActive(false);
        Assert.Null(UISystemManager.Instance);
    }
}
