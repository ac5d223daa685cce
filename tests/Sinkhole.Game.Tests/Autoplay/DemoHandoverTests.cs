/*
 * Checks how the attract mode's demo yields to input and how its bot behaves while the exit dialog
 * stands open. One test calls PlayerActs directly and looks at the demo's state; the other runs
 * decide, apply and frame in a loop, so the bot's commands reach the game as pointer input. The
 * tests share the "Scene" collection, which keeps them from running in parallel over static state
 * such as UISystemManager.
 */
using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.Tests.Autoplay;

/// <summary>The attract mode gives way to the player, and its bot leaves the question of quitting to them.</summary>
[Collection("Scene")]
public sealed class DemoHandoverTests
{
    public static TheoryData<bool, bool, bool> Presses => new()
    {
        { false, false, true },
        { true, false, false },
        { false, true, false },
        { true, true, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_mouse_press_or_any_key_hands_the_demo_to_the_player(bool pointerPressed, bool keyPressed, bool stillActive)
    {
        var game = GameFixture.Start();
        var demo = new AutoplayDemo(game.Game);

        var handedOver = demo.PlayerActs(pointerPressed, keyPressed);

        Assert.Equal(stillActive, demo.Active);
        Assert.Equal(!stillActive, handedOver);
        // The same input twice reports a handover at most once: without a press the demo just runs
        // on, and after a press it is already inactive.
        Assert.False(demo.PlayerActs(pointerPressed, keyPressed));
    }

    [Fact]
    public void With_the_exit_dialog_open_the_bot_never_presses_Quit_and_the_game_goes_on()
    {
        var game = GameFixture.Start();
        var bot = new AutoplayDemo(game.Game).Bot;
        PointerCommand Frame()
        {
            var command = bot.Decide();
            game.Host.Apply(command);
            game.Host.RunFrame();
            return command;
        }
        // The bot takes the first level into a drag before Escape brings the exit dialog up under its finger.
        var dragged = 0;
        for (var i = 0; i < 240; i++)
            if (Frame().Held) dragged++;
        Assert.True(dragged > 0);
        game.Host.PressKey(Key.Escape);
        Frame();
        var exit = UISystemManager.Instance.exitsDialog!;
        Assert.Same(exit, UISystemManager.CurrentDialog);
        game.Scene.UI.Layout();
        var quit = game.ButtonNamed("Quit Button");
        var quitRect = game.Scene.UI.RectOf(quit.GetComponent<Widget>()!)!.Value;

        var pressesWhileAsked = new List<Vector2>();
        for (var i = 0; i < 600; i++)
        {
            // Read before the frame runs, because the press in that frame may itself close the
            // dialog.
            var asked = UISystemManager.CurrentDialog == exit;
            var command = Frame();
            // Commands measure Y from the opposite edge to the UI rectangles, so it is flipped: on
            // a screen 1000 high, 100 becomes 900.
            if (asked && command.Held) pressesWhileAsked.Add(new Vector2(command.Position.X, game.Scene.Screen.Height - command.Position.Y));
        }

        Assert.DoesNotContain(pressesWhileAsked, p => quitRect.Contains(p));
        Assert.False(game.Host.QuitRequested);
    }
}
