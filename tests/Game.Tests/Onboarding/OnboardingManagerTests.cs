/*
 * Checks how OnboardingManager walks its list of steps and keeps its position in the stored
 * preferences. Build makes a manager over FlagAction steps, whose conditions the tests switch by
 * hand, and the first stepped frame starts the tutorial from the stored index. Anything that
 * should affect that start, such as a stored value or a lasting flag, must therefore be set before
 * the first frame. The tests then compare actionIndex, the stored index, the steps' start counts
 * and the logged errors.
 */
using CourierTown.Game.Onboarding;

namespace CourierTown.Game.Tests.Onboarding;

/// <summary>The tutorial's sequence: running through its steps, resuming, a damaged stored step, and ending it.</summary>
public sealed class OnboardingManagerTests
{
    /// <summary>A step that is done once its flag is set, counting how often it was started.</summary>
    private sealed class FlagAction : ConditionOnboardingAction
    {
        public bool ready;
        /// <summary>
        /// Marks the condition as progress that an older game can already show. Without it a ready
        /// step is not plainly done and gives no hint where to resume.
        /// </summary>
        public bool lasting;
        public int executed;

        public override bool PlainlyDone => lasting && ready;

        public override void Execute()
        {
            // Counted before the base call, because that call can already complete a step whose
            // flag is set.
            executed++;
            base.Execute();
        }

        protected override bool Holds() => ready;
    }

    /// <summary>A manager over the given steps (flags ready or not), built the way a level builds it.</summary>
    private static (OnboardingManager manager, List<FlagAction> steps) Build(SceneFixture f, params bool[] ready)
    {
        f.scene.MakeCurrent();
        OnboardingManager manager;
        var steps = new List<FlagAction>();
        using (f.scene.Batch())
        {
            var o = f.scene.CreateObject("Onboarding");
            manager = o.AddComponent<OnboardingManager>();
            for (int i = 0; i < ready.Length; i++)
            {
                // A copy made in each pass. The lambda would otherwise capture the loop's one
                // shared i and depend on when it is run.
                bool r = ready[i];
                steps.Add(f.scene.CreateObject("Step", o.transform).AddComponent<FlagAction>(a => a.ready = r));
            }
            manager.actions.AddRange(steps);
        }
        return (manager, steps);
    }

    /// <summary>
    /// The fallback of -99 is not an index the tests expect, so a missing entry cannot pass for a
    /// stored 0.
    /// </summary>
    private static int Stored(SceneFixture f) => f.scene.storage.preferences.GetInt(OnboardingManager.IndexKey, -99);

    [Fact]
    public void StepsRunInOrderAndStepsAlreadyDoneCompleteInTheCallThatStartsThem()
    {
        using var f = new SceneFixture();
        var (manager, steps) = Build(f, true, true, true, false, false);
        f.Step();
        // Three immediate steps in a row: all done within the start, the index stored at each.
        Assert.Equal(3, manager.actionIndex);
        Assert.Equal(3, Stored(f));
        Assert.True(steps[2].IsDone);
        Assert.True(steps[3].IsCurrent);
        // Step 3 is waiting, so the step after it must not have been started at all.
        Assert.Equal(0, steps[4].executed);

        steps[3].ready = true;
        f.Step();
        Assert.True(steps[3].IsDone);
        Assert.True(steps[4].IsCurrent);
        steps[4].ready = true;
        f.Step(2);
        Assert.False(manager.Active);
        // Running through all five steps leaves the index at 5, one beyond the last zero-based
        // index.
        Assert.Equal(5, Stored(f));
        Assert.True(manager.doneAt > 0f);
        // The name carries the zero-based position, although the object was created as "Step".
        Assert.Equal("3. Action", steps[3].name);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void AStoredStepResumesThereAndEarlierStepsAreNeverStartedAgain()
    {
        using var f = new SceneFixture();
        f.scene.storage.preferences.SetInt(OnboardingManager.IndexKey, 3);
        var (manager, steps) = Build(f, false, false, false, false, false);
        f.Step();
        // Steps before the stored index are marked done without Execute, even though their flags
        // are not ready.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(steps[i].IsDone);
            Assert.Equal(0, steps[i].executed);
        }
        Assert.Equal(1, steps[3].executed);
        Assert.Same(steps[3], manager.CurrentAction);
    }

    /// <summary>
    /// With five steps, -4 is raised to 0 and 99 lowered to 5, both logged. 6 is kept without an
    /// error, being the count plus one that Complete stores. A value of the wrong type gives 0 and
    /// an error, while a missing one gives 0 silently.
    /// </summary>
    [Theory]
    [InlineData("int", -4, 0, true)]
    [InlineData("int", 99, 5, true)]
    [InlineData("int", 6, 6, false)]
    [InlineData("text", 0, 0, true)]
    [InlineData("float", 0, 0, true)]
    [InlineData("none", 0, 0, false)]
    public void ADamagedStoredStepIsLoggedAndGivesASaneStep(string kind, int stored, int expected, bool logged)
    {
        using var f = new SceneFixture();
        var preferences = f.scene.storage.preferences;
        switch (kind)
        {
            case "int": preferences.SetInt(OnboardingManager.IndexKey, stored); break;
            case "text": preferences.SetString(OnboardingManager.IndexKey, "three"); break;
            case "float": preferences.SetFloat(OnboardingManager.IndexKey, 2.5f); break;
        }
        var (manager, _) = Build(f, false, false, false, false, false);
        f.Step(2);
        Assert.Equal(expected, manager.actionIndex);
        Assert.Equal(expected < 5, manager.Active);
        Assert.Equal(logged, f.Errors().Count == 1);
    }

    [Fact]
    public void WithNoStoredStepAnOldGameStartsAfterTheLastStepItPlainlyShowsDone()
    {
        using var f = new SceneFixture();
        var (manager, steps) = Build(f, false, false, true, false);
        // Step 2 waits for lasting progress the old game already has; steps 0 and 1 are plainly behind it.
        steps[2].lasting = true;
        f.Step();
        // Step 2 is the last one plainly done, so the start is at 3. Steps 0 and 1 are skipped
        // although their own flags are not set.
        Assert.Equal(3, manager.actionIndex);
        Assert.Equal(0, steps[0].executed);
        Assert.Equal(3, Stored(f));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void CompleteEndsTheTutorialStoringOnePastTheLastStep()
    {
        using var f = new SceneFixture();
        var (manager, _) = Build(f, false, false, false);
        f.Step();
        manager.Complete();
        // Three steps give 4, while finishing them one by one would store 3. It is read before the
        // next frame, so Complete itself has to write it.
        Assert.Equal(4, Stored(f));
        f.Step();
        Assert.False(manager.Active);
        Assert.False(manager.arrowTween.HasValue);
    }

    [Fact]
    public void ASecondReferenceUnderTheSameIdIsRefusedAndTheFirstStays()
    {
        using var f = new SceneFixture();
        var (manager, _) = Build(f, false);
        var first = f.Create<OnboardingReference>("First");
        first.id = "shelf";
        var second = f.Create<OnboardingReference>("Second");
        second.id = "shelf";
        f.Step();
        Assert.True(manager.TryGetReference("shelf", out var found));
        Assert.Same(first, found);
        Assert.Single(f.Errors());
        // Removing the refused reference must not clear the entry for "shelf", which belongs to
        // the first one.
        f.scene.Destroy(second.sceneObject);
        f.Step();
        Assert.True(manager.TryGetReference("shelf", out _));
    }
}
