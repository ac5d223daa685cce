/*
 * Tests the running game against its rules and returns the first one broken, or null when they
 * hold. Check chains the private tests with ??, so a later test runs only if the earlier ones
 * found nothing and may rely on what they established. The game's side is read from the static
 * controllers, and the independent count comes from the BodyLedger, which must already have been
 * updated for the same frame.
 */
using Sinkhole.Game.Levels;
using Sinkhole.Game.UI.UISystem;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Chaos;

/// <summary>A rule of the game that no sequence of input may break, and what was found instead.</summary>
public sealed record BrokenInvariant(string Invariant, string Detail)
{
    /// <summary>
    /// These names open the text of ToString. Check reports five of them; NoException and
    /// LevelWinnable stand for rules it does not test.
    /// </summary>
    public const string NoException = "no exception";
    public const string FlowState = "flow state";
    public const string StageCount = "stage count";
    public const string BodiesAccounted = "bodies accounted for";
    public const string OneStageChange = "one stage change";
    public const string OneOfEachDialog = "one of each dialog";
    public const string LevelWinnable = "level can be won";

    public override string ToString() => $"{Invariant}: {Detail}";
}

/// <summary>The rules the chaos player checks after every frame, cheapest and most telling first.</summary>
public static class Invariants
{
    /// <summary>
    /// Bodies comes before StageCount because a stray body can also upset the count, and the stray
    /// is the more direct finding.
    /// </summary>
    public static BrokenInvariant? Check(BodyLedger ledger) =>
        OneStageChange() ?? FlowState() ?? OneOfEachDialog() ?? Bodies(ledger) ?? StageCount(ledger);

    private static BrokenInvariant? OneStageChange()
    {
        var running = LevelController.instance.StageChangesRunning;
        return running <= 1 ? null : new BrokenInvariant(BrokenInvariant.OneStageChange, $"{running} stage changes are running at once");
    }

    private static BrokenInvariant? FlowState()
    {
        var g = instance;
        var state = CurrentState;
        string? wrong = null;
        // The first match wins, so an undefined state is caught before the others interpret it.
        // Waiting for the tap is allowed only in an uncompleted first stage. Second and Changing
        // both need the first stage completed, as the "or" belongs to the pattern and binds before
        // the &&. The last two branches together demand that a stage change runs exactly when the
        // state is Changing; a game over during one is therefore reported.
        if (!Enum.IsDefined(state)) wrong = $"the level is in no known state ({(int)state})";
        else if (WaitingForTap && (state != LevelState.First || g.FirstStageCompleted))
            wrong = $"the game waits for the first tap while {Describe(state, g.FirstStageCompleted)}";
        else if (state is LevelState.Second or LevelState.Changing && !g.FirstStageCompleted)
            wrong = $"the level is {Describe(state, false)} but its first stage was never completed";
        else if (LevelController.instance.StageChangesRunning > 0 && state != LevelState.Changing)
            wrong = $"a stage change runs while {Describe(state, g.FirstStageCompleted)}";
        else if (state == LevelState.Changing && LevelController.instance.StageChangesRunning == 0)
            wrong = "the level is changing stage but no stage change runs";
        return wrong is null ? null : new BrokenInvariant(BrokenInvariant.FlowState, wrong);
    }

    /// <summary>
    /// The flag matters only in the last arm, so callers may pass false for Second or Changing.
    /// </summary>
    private static string Describe(LevelState state, bool firstStageCompleted) => state switch
    {
        LevelState.First => "the first stage is played",
        LevelState.Second => "the second stage is played",
        LevelState.Changing => "changing stage",
        _ => firstStageCompleted ? "the game is over on the second stage" : "the game is over on the first stage",
    };

    private static BrokenInvariant? OneOfEachDialog()
    {
        // Each stack is searched by itself; a screen that is once in both is not reported.
        var repeated = Repeated(UISystemManager.DialogsActives) ?? Repeated(UISystemManager.WindowsActives);
        return repeated is null ? null : new BrokenInvariant(BrokenInvariant.OneOfEachDialog, $"\"{repeated.GameObject.Name}\" is open more than once on the screen stack");
    }

    private static UISystemScreen? Repeated(List<UISystemScreen> screens)
    {
        // Compares instances, not names: [A, B, A] returns A, while two separate screens with
        // equal names pass.
        for (var i = 0; i < screens.Count; i++)
            for (var j = i + 1; j < screens.Count; j++)
                if (ReferenceEquals(screens[i], screens[j])) return screens[i];
        return null;
    }

    private static BrokenInvariant? Bodies(BodyLedger ledger) =>
        ledger.Astray is { } astray ? new BrokenInvariant(BrokenInvariant.BodiesAccounted, astray) : null;

    private static BrokenInvariant? StageCount(BodyLedger ledger)
    {
        var g = instance;
        var state = CurrentState;
        int stage;
        // While the stage is changing nothing is compared, nor after a loss between completing the
        // first stage and reaching the second; ledger.Arrived tells that loss from one on the
        // second stage.
        if (state == LevelState.First || (state == LevelState.GameNotActive && !g.FirstStageCompleted)) stage = 0;
        else if (state == LevelState.Second || (state == LevelState.GameNotActive && ledger.Arrived)) stage = 1;
        else return null;
        var amount = stage == 0 ? FirstStageItemsAmount : SecondStageItemsAmount;
        var count = g.CurrentItemsAbsorbed;
        // Tested apart from the ledger, since 21 of 20 is wrong even if the ledger also says 21.
        if (count > amount)
            return new BrokenInvariant(BrokenInvariant.StageCount, $"stage {stage + 1} counts {count} items swallowed of its {amount}");
        // Must agree exactly and in the same frame: the ledger adds an item when its body returns
        // to the pool after going under, and leaves out obstacles and items that do not count for
        // the stage.
        if (count != ledger.Swallowed[stage])
            return new BrokenInvariant(BrokenInvariant.StageCount, $"stage {stage + 1} counts {count} items swallowed but {ledger.Swallowed[stage]} went down the hole");
        return null;
    }
}
