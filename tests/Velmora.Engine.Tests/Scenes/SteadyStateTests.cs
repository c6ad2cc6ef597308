/*
 * Runs a small busy scene and demands that a settled frame allocates no managed memory. Busy moves
 * and turns its object, performs lookups and keeps two endless routines going, while the local
 * Frame function feeds input and advances the world. A warm-up of 120 frames comes first, then 600
 * frames are measured with the thread's allocation counter. The found counter guards against a
 * scene that allocates nothing because it did nothing.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Scenes;

public sealed class SteadyStateTests
{
    private sealed class Busy : Component
    {
        public AudioSource? horn;
        public GameObject? blinker;
        public int found;

        protected override void OnStart()
        {
            StartRoutine(Tick());
            StartRoutine(Blink());
        }

        protected override void OnFrame()
        {
            Transform.TranslateSelf(new Vector3(0, 0, World.Time.DeltaTime));
            Transform.RotateWorld(new Vector3(0, 1, 0));
            // The conditions are joined, so one lookup or input read that fails skips the count
            // for that frame. The horn sits on the wheel, two levels below this object, so the
            // child search has to descend.
            if (Transform.Find("body/wheel") != null && GetComponentInChildren<AudioSource>() != null
                && World.Find("road") != null && World.FindWithTag("Car") != null
                && World.Input.IsHeld(Key.Up) && World.Input.GetAxis(InputState.HorizontalAxis) > 0f)
            {
                found++;
            }
        }

        protected override void OnLateFrame() => _ = Transform.EulerAngles;

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // The two routines use different periods, so playing, pausing and toggling the
                // blinker fall on varying frames of the measured run.
                yield return Wait.ForSeconds(0.05f);
                horn!.Play();
                yield return Wait.Frame;
                horn.Pause();
                horn.Resume();
            }
        }

        private IEnumerator<Wait> Blink()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                blinker!.SetActive(!blinker.ActiveSelf);
            }
        }
    }

    [Fact]
    public void AFrameOfStepsRoutinesInputAndAudioAllocatesNothing()
    {
        var world = new World();
        var road = new GameObject("road");
        var car = new GameObject("car") { Tag = "Car" };
        var body = new GameObject("body", car.Transform);
        var wheel = new GameObject("wheel", body.Transform);
        AudioSource horn = wheel.AddComponent<AudioSource>();
        horn.Clip = new AudioClip("horn", 0.3f);
        AudioSource music = road.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", 10f);
        music.Loop = true;
        music.Play();
        var blinker = new GameObject("blinker");
        blinker.AddComponent<AudioSource>();
        Busy busy = car.AddComponent<Busy>();
        busy.horn = horn;
        busy.blinker = blinker;

        void Frame(int i)
        {
            world.Input.BeginFrame();
            world.Input.SetKey(Key.Up, true);
            // Space changes state on each frame and the pointer is down on one frame in three, so
            // presses and releases are part of the measurement too.
            world.Input.SetKey(Key.Space, i % 2 == 0);
            world.Input.SetAxis(InputState.HorizontalAxis, 0.5f);
            world.Input.AddTouch(new Touch(0, new Vector2(i, i), TouchPhase.Moved));
            world.Input.SetPointer(new Vector2(i, 10), i % 3 == 0);
            world.RunFrame();
        }

        // One-time costs, such as compiling methods and growing buffers, are spent here, outside
        // the measured stretch.
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // This counter covers the current thread only, so work done on another thread would not
        // show up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 120 warm-up frames and 600 measured ones give 720, so the checks in OnFrame succeeded
        // from the first frame on.
        Assert.Equal(720, busy.found);
    }
}
