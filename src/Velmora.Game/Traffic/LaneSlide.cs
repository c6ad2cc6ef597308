using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Game.Traffic;

/// <summary>
/// The sideways ease a vehicle makes into the next lane, one frame at a time: the progress grows by the
/// frame time × the speed, and each frame the vehicle covers that share of what remains, so the move
/// starts slowly. A traffic car's own lane change and the give-way slide the player causes move the same
/// way; subclasses say when a slide stops short and what its end does.
/// </summary>
public abstract class LaneSlide<TSelf> : PooledSequence<TSelf>
    where TSelf : LaneSlide<TSelf>, new()
{
    private Transform vehicle = null!;
    private float xMovement;
    private float speed;
    private float progress;
    private float x;
    private float target;

    /// <summary>Share of the way covered so far, 0 to 1 and beyond.</summary>
    protected float Progress => progress;

    /// <summary>The vehicle's x as the slide last put it.</summary>
    protected float X => x;

    /// <summary>Where the slide ends: the vehicle's x at its start plus the move across.</summary>
    protected float Target => target;

    protected Transform Vehicle => vehicle;

    public sealed override bool MoveNext()
    {
        switch (State)
        {
            case 0:
                progress = 0f;
                x = vehicle.Position.X;
                target = x + xMovement;
                State = 1;
                goto case 1;
            case 1:
                if (Abandoned())
                {
                    State = 3;
                    return false;
                }

                if (progress < 1f && KeepsSliding())
                {
                    progress += vehicle.GameObject.World.Time.DeltaTime * speed;
                    x += (target - x) * Mathx.Clamp01(progress);
                    Vector3 p = vehicle.Position;
                    vehicle.Position = new Vector3(x, p.Y, p.Z);
                    Stepped();
                    Current = Wait.Frame;
                    return true;
                }

                Arrived();
                State = 2;
                Current = Wait.Frame;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sets the slide up: <paramref name="moved"/> goes across by <paramref name="dx"/>, its progress growing by <paramref name="progressPerSecond"/>.</summary>
    protected void Prepare(Transform moved, float dx, float progressPerSecond)
    {
        vehicle = moved;
        xMovement = dx;
        speed = progressPerSecond;
    }

    /// <summary>True when the slide is to end at once, without its end.</summary>
    protected virtual bool Abandoned() => false;

    /// <summary>Checked before each step while the progress is below 1; false ends the slide where it is.</summary>
    protected abstract bool KeepsSliding();

    /// <summary>Runs after each step.</summary>
    protected virtual void Stepped()
    {
    }

    /// <summary>Runs once when the slide has stopped, a frame before it ends.</summary>
    protected abstract void Arrived();

    protected sealed override void Clear()
    {
        vehicle = null!;
        ClearOwner();
    }

    /// <summary>Drops the subclass's references.</summary>
    protected abstract void ClearOwner();
}
