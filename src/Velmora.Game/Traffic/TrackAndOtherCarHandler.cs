/*
 * Recycles a road segment and fills the road ahead with traffic. A trigger entry moves the
 * segment, draws a batch size and starts one of two pooled routine bodies: LaneByLane staggers
 * vehicles along z, RowByRow sets them abreast. Both work through the handler's fields:
 * StartPlacement sets the placement point, PickTemplate stores the drawn index, Place reads both,
 * ApplyTwoWayRule turns the vehicle and MoveAhead shifts the point. Those steps rely on that
 * order, and all batches of one segment share the same fields.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Core;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Traffic;

/// <summary>
/// One road segment's keeper. When the player's "TrackGeneration" collider reaches the segment's volume,
/// the segment leapfrogs to the far end of the road and a batch of pooled traffic is placed ahead of the
/// player, one vehicle every 0.3 s, so the road is endless and busy without creating objects.
/// </summary>
public sealed class TrackAndOtherCarHandler : Component
{
    public const string TrackGenerationTag = "TrackGeneration";

    /// <summary>The pool template names; <see cref="carTemplates"/> follows the same order.</summary>
    public static readonly string[] OtherCarNames =
    [
        "OtherCar1", "OtherCar2", "OtherCar4", "OtherCar6", "OtherCar7", "OtherCar9", "OtherCar10", "OtherCar11", "OtherCar12",
        "OtherCar13", "OtherCar15", "OtherCar17", "OtherCar18", "OtherCar19", "OtherCar20", "OtherCar21", "OtherCar22", "OtherCar23",
        "OtherCar24", "OtherCar25", "OtherCar26", "OtherCar28", "OtherCar30", "OtherTruck1", "OtherBus1", "OtherBus2", "OtherBus3",
    ];

    public GameObject? nextTrackEndPos;
    public GameObject? trackForRePos;
    public GameObject?[] carTemplates = [];
    public int minNumOfCars;
    public int maxNumOfCars;
    public int distance;
    public GameObject? otherCarParent;
    public Vector3 carGeneratePosition;
    public int distanceBetweenCars;
    public int randomNumber;
    /// <summary>
    /// Lane centres in the order they are filled; both batch bodies wrap at this array's length, so
    /// a lane added here joins the turn.
    /// </summary>
    public float[] xPosition = [-6f, 6f, 2f, -2f];
    public int numOfCars;
    /// <summary>
    /// Next lane for LaneByLane only. It lives here rather than in the body so that a new batch
    /// goes on from the lane where the last one stopped.
    /// </summary>
    public int currentXPositionIndex;
    /// <summary>
    /// A copy for each handler, so changing a name here leaves the shared list alone. Place indexes
    /// it with the number drawn for carTemplates, so the two arrays must stay in step.
    /// </summary>
    public string[] otherCarsName = (string[])OtherCarNames.Clone();

    private Spares spares = new();

    /// <summary>Batch bounds for the run's distance so far; the writes stay, so bounds never shrink back.</summary>
    public void ChooseBatchBounds(float distanceCovered)
    {
        // The larger threshold is tested first, or a distance of 5 would match the 2 branch. At 2
        // or less the bounds from OnCreate stand.
        if (distanceCovered > 4f)
        {
            minNumOfCars = 7;
            maxNumOfCars = 9;
        }
        else if (distanceCovered > 2f)
        {
            minNumOfCars = 3;
            maxNumOfCars = 6;
        }
    }

    /// <summary>Lanes in turn (−6, 6, 2, −2), one vehicle 30 to 49 units beyond the last; the turn carries over.</summary>
    public IEnumerator<Wait> GenerateCars(int n) => LaneByLane.Rent(spares.LaneBatches).For(this, n);

    /// <summary>Rows of four at one z, one per lane (−6, 6, 2, −2); the next row 15 to 69 units further on.</summary>
    public IEnumerator<Wait> GenerateAICars(int n) => RowByRow.Rent(spares.RowBatches).For(this, n);

    protected override void OnCreate()
    {
        // Made here, not copied: a copy would otherwise share its template's spare bodies.
        spares = new Spares();
        if (GameManager.Instance!.currentMode == GameManager.ModeFreeRide)
        {
            float density = TrafficDensityView.Density;
            // The casts drop the fraction: a density of 0.5 gives 2 and 3. Once the distance
            // passes 2, ChooseBatchBounds replaces these values in this mode as well.
            minNumOfCars = (int)(density * 4f);
            maxNumOfCars = (int)(density * 7f);
        }
        else
        {
            minNumOfCars = 3;
            maxNumOfCars = 5;
        }

        // Every vehicle is switched on once now so that its first real use costs nothing extra.
        if (otherCarParent != null)
        {
            Transform parent = otherCarParent.Transform;
            for (int k = 0; k < parent.ChildCount; k++)
            {
                GameObject child = parent.Children[k].GameObject;
                // Children already active are skipped, so the pass leaves each child as switched
                // on or off as it found it.
                if (!child.ActiveSelf)
                {
                    child.SetActive(true);
                    child.SetActive(false);
                }
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(TrackGenerationTag))
        {
            return;
        }

        // With either reference missing the segment stays where it is, but the traffic batch below
        // is still started.
        if (trackForRePos != null && nextTrackEndPos != null)
        {
            trackForRePos.SetActive(false);
            trackForRePos.Transform.Position = nextTrackEndPos.Transform.Position;
            trackForRePos.SetActive(true);
        }

        GameManager gm = GameManager.Instance!;
        float d = gm.totalDistanceCovered;
        ChooseBatchBounds(d);
        // The upper bound is left out, so bounds of 7 and 9 give 7 or 8 vehicles.
        numOfCars = World.Random.Range(minNumOfCars, maxNumOfCars);
        // Free ride uses rows from the start; other modes change from staggered lanes to rows once
        // the distance passes 12.
        if (gm.currentMode == GameManager.ModeFreeRide || d > 12f)
        {
            StartRoutine(GenerateAICars(numOfCars));
        }
        else
        {
            StartRoutine(GenerateCars(numOfCars));
        }
    }

    /// <summary>
    /// Runs on a batch's first step, so the point is measured from where the player is then, or
    /// from the origin without a player. With the player at z 100 and a distance of 200, the first
    /// vehicle stands at z 300.
    /// </summary>
    private void StartPlacement()
    {
        GameObject? player = SmoothFollow1.instance?.playerCar;
        carGeneratePosition = player != null ? player.Transform.Position : Vector3.Zero;
        distanceBetweenCars = distance;
        carGeneratePosition.Z += distance;
    }

    /// <summary>Draws the next vehicle kind; <see cref="Place"/> takes it from the pool under that kind's name.</summary>
    private GameObject? PickTemplate()
    {
        // The index is kept in a field because Place needs it for the name. The array must hold at
        // least one entry, though an entry may be null.
        randomNumber = World.Random.Range(0, carTemplates.Length);
        return carTemplates[randomNumber];
    }

    /// <summary>Moves the placement point ahead by a random gap in [min, max).</summary>
    private void MoveAhead(int min, int max)
    {
        distanceBetweenCars = World.Random.Range(min, max);
        carGeneratePosition.Z += distanceBetweenCars;
    }

    private GameObject? Place(float x, GameObject template)
    {
        ObjectPool? pool = World.Pools.Get(OtherCarMovement.PoolName);
        if (pool == null)
        {
            return null;
        }

        // Only z comes from the placement point; x is the lane and y the template's own height.
        var at = new Vector3(x, template.Transform.Position.Y, carGeneratePosition.Z);
        return pool.Take(otherCarsName[randomNumber], at, Quaternion.Identity);
    }

    /// <summary>
    /// Turns vehicles in the negative lanes (−6 and −2) to face the player in two-way mode. It must
    /// run after the vehicle is enabled, since OtherCarMovement.OnEnabled resets the rotation, and
    /// once per placement, since a second half turn would undo the first.
    /// </summary>
    private void ApplyTwoWayRule(GameObject car, float x)
    {
        if (GameManager.Instance!.currentMode != GameManager.ModeEndlessTwoWay
            || car.GetComponent<OtherCarMovement>() is not OtherCarMovement movement)
        {
            return;
        }

        if (x < 0f)
        {
            car.Transform.RotateSelf(new Vector3(0f, 180f, 0f));
            movement.isInOppositeSide = true;
        }
        else
        {
            movement.isInOppositeSide = false;
        }
    }

    /// <summary>This segment's spare batch bodies.</summary>
    private sealed class Spares
    {
        public Stack<LaneByLane> LaneBatches { get; } = new();

        public Stack<RowByRow> RowBatches { get; } = new();
    }

    /// <summary>The body of <see cref="GenerateCars"/>.</summary>
    private sealed class LaneByLane : PooledSequence<LaneByLane>
    {
        private TrackAndOtherCarHandler h = null!;
        private int n;
        private float x;
        private GameObject? car;

        public LaneByLane For(TrackAndOtherCarHandler handler, int count)
        {
            h = handler;
            n = count;
            return this;
        }

        public override bool MoveNext()
        {
            // State 1 places and State 2 finishes that vehicle; waits of 0.2 s and 0.1 s make up
            // the 0.3 s rhythm. State 4 falls to the default, so a finished body stays finished.
            switch (State)
            {
                case 0:
                    h.StartPlacement();
                    goto case 1;
                case 1:
                    // The loop's head: place the next vehicle, if any are left.
                    if (n <= 0)
                    {
                        State = 4;
                        return false;
                    }

                    // State 2 wraps the index as well, but the retry below skips State 2 and can
                    // leave it at the array's length.
                    if (h.currentXPositionIndex >= h.xPosition.Length)
                    {
                        h.currentXPositionIndex = 0;
                    }

                    x = h.xPosition[h.currentXPositionIndex];
                    h.currentXPositionIndex++;
                    GameObject? template = h.PickTemplate();
                    if (template == null)
                    {
                        // An empty template slot costs a lane turn but not a vehicle: n is
                        // unchanged, and another kind is drawn 0.1 s later.
                        State = 1;
                        Current = Wait.ForSeconds(0.1f);
                        return true;
                    }

                    car = h.Place(x, template);
                    // No pool, or nothing taken from it, ends the whole batch early.
                    if (car == null)
                    {
                        State = 4;
                        return false;
                    }

                    State = 2;
                    Current = Wait.ForSeconds(0.2f);
                    return true;
                case 2:
                    h.ApplyTwoWayRule(car!, x);
                    // The gap follows the vehicle just placed: one at z 300 in lane −6 is followed
                    // by one at z 330 to 349 in lane 6.
                    h.MoveAhead(30, 50);
                    n--;
                    if (h.currentXPositionIndex >= h.xPosition.Length)
                    {
                        h.currentXPositionIndex = 0;
                    }

                    State = 1;
                    Current = Wait.ForSeconds(0.1f);
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>
        /// Called by Dispose before the body goes back to the spares, so a waiting body keeps
        /// neither its handler nor its last vehicle alive.
        /// </summary>
        protected override void Clear()
        {
            h = null!;
            car = null;
        }
    }

    /// <summary>The body of <see cref="GenerateAICars"/>.</summary>
    private sealed class RowByRow : PooledSequence<RowByRow>
    {
        private TrackAndOtherCarHandler h = null!;
        private int n;
        private int i;
        private float x;
        private GameObject? car;

        public RowByRow For(TrackAndOtherCarHandler handler, int count)
        {
            h = handler;
            n = count;
            // The lane index belongs to the body and restarts here, so each batch opens a fresh
            // row at the first lane.
            i = 0;
            return this;
        }

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    h.StartPlacement();
                    goto case 1;
                case 1:
                    if (n <= 0)
                    {
                        State = 4;
                        return false;
                    }

                    x = h.xPosition[i];
                    i++;
                    GameObject? template = h.PickTemplate();
                    car = template != null ? h.Place(x, template) : null;
                    // An empty template slot ends the batch here, unlike in LaneByLane, which
                    // draws again.
                    if (car == null)
                    {
                        State = 4;
                        return false;
                    }

                    State = 2;
                    Current = Wait.ForSeconds(0.2f);
                    return true;
                case 2:
                    h.ApplyTwoWayRule(car!, x);
                    n--;
                    if (i >= h.xPosition.Length)
                    {
                        i = 0;
                    }

                    // The point moves only when the lane index has wrapped, which keeps a row at
                    // one z. A batch of 6 gives four vehicles abreast, a gap of 15 to 69, then two
                    // in lanes −6 and 6.
                    if (i == 0)
                    {
                        h.MoveAhead(15, 70);
                    }

                    State = 1;
                    Current = Wait.ForSeconds(0.1f);
                    return true;
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            h = null!;
            car = null;
        }
    }
}
