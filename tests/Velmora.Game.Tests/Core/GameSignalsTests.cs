/*
 * Pins the contract of the static game signals: the order of handlers, removal, changes during a
 * raise, exceptions and subscribing from several threads. The handlers A and B write their names
 * to a shared list, so its content shows who ran and in what order. Only the last test launches
 * the game, to see a real manager subscribe and unsubscribe.
 */
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Core;

public sealed class GameSignalsTests : GameTestBase
{
    private readonly List<string> _calls = [];

    [Fact]
    public void RaisingWithoutSubscribersDoesNothing()
    {
        GameSignals.RaiseOnGameStart();
        GameSignals.RaiseOnGameOver();
        GameSignals.RaiseOnGameStop();
        GameSignals.RaiseOnGamePause();
        GameSignals.RaiseOnUpdatePlayerMoney();
        Assert.Empty(_calls);
    }

    [Fact]
    public void HandlersRunInOrderAndDuplicatesRunEachTime()
    {
        GameSignals.onGameOver += A;
        GameSignals.onGameOver += B;
        GameSignals.onGameOver += A;

        GameSignals.RaiseOnGameOver();

        Assert.Equal(["A", "B", "A"], _calls);
    }

    /// <summary>
    /// Of A, B, A the later A goes, leaving A, B; removing the first would leave B, A. Removing a
    /// handler from a signal that does not hold it must not throw.
    /// </summary>
    [Fact]
    public void UnsubscribeRemovesTheLastOccurrenceAndIgnoresAbsentHandlers()
    {
        GameSignals.onGameStart += A;
        GameSignals.onGameStart += B;
        GameSignals.onGameStart += A;

        GameSignals.onGameStart -= A;
        GameSignals.onGamePause -= A;
        GameSignals.onGameStop -= B;
        GameSignals.RaiseOnGameStart();

        Assert.Equal(["A", "B"], _calls);
    }

    /// <summary>
    /// A raise works on the handlers present when it began: A, added meanwhile, does not run, and
    /// B, removed meanwhile, still does.
    /// </summary>
    [Fact]
    public void ChangesDuringARaiseTakeEffectFromTheNextRaise()
    {
        void AddsAndRemoves()
        {
            _calls.Add("X");
            GameSignals.onUpdatePlayerMoney += A;
            GameSignals.onUpdatePlayerMoney -= B;
        }

        GameSignals.onUpdatePlayerMoney += AddsAndRemoves;
        GameSignals.onUpdatePlayerMoney += B;

        GameSignals.RaiseOnUpdatePlayerMoney();
        Assert.Equal(["X", "B"], _calls);

        _calls.Clear();
        // Taking the changing handler off leaves only the A that it added in the first raise.
        GameSignals.onUpdatePlayerMoney -= AddsAndRemoves;
        GameSignals.RaiseOnUpdatePlayerMoney();
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void AThrowingHandlerEndsTheRaiseAndReachesTheRaiser()
    {
        static void Throws() => throw new InvalidOperationException("boom");

        GameSignals.onGameStop += A;
        GameSignals.onGameStop += Throws;
        GameSignals.onGameStop += B;

        Assert.Throws<InvalidOperationException>(GameSignals.RaiseOnGameStop);
        Assert.Equal(["A"], _calls);
    }

    /// <summary>
    /// Four loops add 2000 handlers each, so one raise must count 8000; an update lost between two
    /// threads would give fewer.
    /// </summary>
    [Fact]
    public void ConcurrentSubscribersAreAllKept()
    {
        const int PerThread = 2000;
        int count = 0;
        void Count() => Interlocked.Increment(ref count);

        Parallel.For(0, 4, _ =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                GameSignals.onGamePause += Count;
            }
        });
        GameSignals.RaiseOnGamePause();

        Assert.Equal(4 * PerThread, count);
    }

    /// <summary>
    /// Disabling must unsubscribe the manager, because duplicates each run: a second subscription
    /// would pay the 1 km x 120 twice and give 2240 instead of 2120.
    /// </summary>
    [Fact]
    public void AManagerDisabledAndEnabledAgainHandlesAnEventOnce()
    {
        Launch();
        Game.currentMode = GameManager.ModeEndlessOneWay;
        Game.totalDistanceCovered = 1f;
        Game.Enabled = false;
        Game.Enabled = true;

        GameSignals.RaiseOnGameOver();

        Assert.Equal(2000f + 120f, Game.playerMoney);
    }

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");
}
