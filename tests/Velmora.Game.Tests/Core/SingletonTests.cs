/*
 * Pins what `Singleton<T>.Instance` does when the scene holds no manager, two managers, or one
 * that has been destroyed, and that each type keeps its own instance. The two nested managers are
 * minimal subclasses, one of which reads `Instance` during its own creation. Results are judged by
 * the returned object, the objects in the world and the exact log texts. Several tests share
 * `TestManager` and one destroys it, so they rely on the singleton's state starting afresh for
 * each test.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Core;

public sealed class SingletonTests : GameTestBase
{
    /// <summary>
    /// The log is searched for this exact text, so its spelling has to match the one that is
    /// logged.
    /// </summary>
    private const string DuplicateError =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.";

    private const string DestroyedWarning =
        "[Singleton] Instance 'TestManager' already destroyed on application quit. Won't create again - returning null.";

    public sealed class TestManager : Singleton<TestManager>
    {
    }

    public sealed class SelfSeekingManager : Singleton<SelfSeekingManager>
    {
        public SelfSeekingManager? SeenAtCreation { get; private set; }

        /// <summary>
        /// Runs before the `Instance` call that caused the creation has returned, so the manager
        /// must already be findable here or a second one could be made.
        /// </summary>
        protected override void OnCreate() => SeenAtCreation = Instance;
    }

    [Fact]
    public void WithNoneInTheSceneOneHolderIsCreatedAndKept()
    {
        TestManager? first = TestManager.Instance;
        TestManager? second = TestManager.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("(singleton) TestManager", first.GameObject.Name);
        Assert.True(first.GameObject.SurvivesSceneLoads);
        Assert.Single(World.FindAll<TestManager>());
        Assert.Equal(1, World.Log.Count(
            "[Singleton] An instance of TestManager is needed in the scene, so '(singleton) TestManager (GameObject)' was created to survive scene loads.",
            LogLevel.Info));
    }

    [Fact]
    public void AManagerThatReachesForItselfWhileCreatedFindsItself()
    {
        SelfSeekingManager? manager = SelfSeekingManager.Instance;

        Assert.Same(manager, manager!.SeenAtCreation);
        Assert.Single(World.FindAll<SelfSeekingManager>());
    }

    [Fact]
    public void WithTwoInTheSceneTheFirstIsUsedAndTheErrorLoggedOnce()
    {
        TestManager a = new GameObject("a").AddComponent<TestManager>();
        new GameObject("b").AddComponent<TestManager>();

        Assert.Same(a, TestManager.Instance);
        Assert.Same(a, TestManager.Instance);
        // `Instance` was read twice above, yet the duplicate may be reported only once.
        Assert.Equal(1, World.Log.Count(DuplicateError, LogLevel.Error));
    }

    [Fact]
    public void AfterDestructionInstanceIsNoneAndWarnsOnEveryCall()
    {
        TestManager? manager = TestManager.Instance;
        World.DestroyImmediate(manager!.GameObject);

        Assert.Null(TestManager.Instance);
        Assert.Null(TestManager.Instance);
        // Here the count follows the reads: two calls, two warnings, and no replacement is
        // created.
        Assert.Equal(2, World.Log.Count(DestroyedWarning, LogLevel.Warning));
        Assert.Empty(World.FindAll<TestManager>());
    }

    [Fact]
    public void EachManagerTypeHasItsOwnInstance()
    {
        Launch();

        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(DataManager.Instance);
        Assert.NotSame(GameManager.Instance!.GameObject, DataManager.Instance!.GameObject);
        // Creating a holder logs a line with this prefix, so its absence shows that both managers
        // were found in the launched scene.
        Assert.False(World.Log.Contains("[Singleton]"));
    }
}
