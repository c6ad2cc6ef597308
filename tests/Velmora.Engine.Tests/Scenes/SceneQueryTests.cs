/*
 * Checks which objects the world's name, tag and component lookups return, and in what order. The
 * constructor fills a world with one object for each reason to be skipped or kept: inactive
 * itself, inactive through its parent, holding a disabled component, destroyed, or a template. A
 * table of queries then runs against that fixed population, and two further tests change names,
 * tags and lifetimes to see that the lookups follow.
 */
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Scenes;

public sealed class SceneQueryTests
{
    private readonly World _world = new();

    public SceneQueryTests()
    {
        Add("car", "Car");
        Add("traffic-a", "OtherCar");
        Add("traffic-b", "OtherCar").SetActive(false);
        // traffic-c stays switched on itself and is hidden only through this parent, which tells a
        // check of the whole hierarchy from a check of the object's own flag.
        var parked = new GameObject("parked");
        Add("traffic-c", "OtherCar", parked.Transform);
        parked.SetActive(false);
        // Only the component is disabled here, not its object. The type lookups still return it,
        // so they go by the object's activity and not by Enabled.
        Add("disabled", "Untagged").GetComponent<Marker>()!.Enabled = false;
        GameObject ghost = Add("ghost", "OtherCar");
        GameObject template = GameObject.CreateTemplate("template");
        template.Tag = "OtherCar";
        template.AddComponent<Marker>();
        _world.RunFrame();
        // The destruction is followed by another frame, so the ghost cases query a world in which
        // it has taken effect.
        GameObject.Destroy(ghost);
        _world.RunFrame();
    }

    private sealed class Marker : Component
    {
    }

    private static GameObject Add(string name, string tag, Transform? parent = null)
    {
        var obj = new GameObject(name, parent) { Tag = tag };
        obj.AddComponent<Marker>();
        return obj;
    }

    /// <summary>
    /// The first word of a query picks the lookup and the second, if there is one, is its argument;
    /// an empty expectation means nothing was found. For example, "all-tag OtherCar" yields only
    /// traffic-a, since b and c are inactive, the ghost is destroyed and the template is not in the
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("name car", "car")]
    [InlineData("name traffic-b", "")]
    [InlineData("name traffic-c", "")]
    [InlineData("name ghost", "")]
    [InlineData("name template", "")]
    [InlineData("tag OtherCar", "traffic-a")]
    [InlineData("tag Car", "car")]
    [InlineData("tag TrackGeneration", "")]
    [InlineData("all-tag OtherCar", "traffic-a")]
    [InlineData("first-type", "car")]
    [InlineData("all-type", "car traffic-a disabled")]
    [InlineData("all-type-inactive", "car traffic-a traffic-b traffic-c disabled")]
    public void FindsSeeActiveSceneObjectsOnlyUnlessAskedForInactiveOnes(string query, string expected)
    {
        string[] words = query.Split(' ');
        string found = words[0] switch
        {
            "name" => _world.Find(words[1])?.Name ?? "",
            "tag" => _world.FindWithTag(words[1])?.Name ?? "",
            "all-tag" => string.Join(' ', _world.FindAllWithTag(words[1]).Select(o => o.Name)),
            "first-type" => _world.FindFirst<Marker>()?.Name ?? "",
            "all-type" => string.Join(' ', _world.FindAll<Marker>().Select(m => m.Name)),
            _ => string.Join(' ', _world.FindAll<Marker>(includeInactive: true).Select(m => m.Name)),
        };

        Assert.Equal(expected, found);
    }

    [Fact]
    public void RenamedAndRetaggedObjectsAreFoundByTheirNewNames()
    {
        GameObject car = _world.Find("car")!;
        car.Name = "player";
        car.Tag = "Player";

        Assert.Null(_world.Find("car"));
        Assert.Same(car, _world.Find("player"));
        Assert.Same(car, _world.FindWithTag("Player"));
        Assert.True(car.CompareTag("Player"));
    }

    [Fact]
    public void TagLookupsKeepCreationOrderThroughRetagsCopiesAndDestruction()
    {
        GameObject car = _world.Find("car")!;
        GameObject late = Add("late", "OtherCar");
        // The copy takes over the OtherCar tag from its source, but ranks by its own creation, so
        // it comes after late in the list below.
        GameObject copy = _world.Instantiate(_world.Find("traffic-a")!);
        copy.Name = "copy";

        // The oldest object carrying a tag is found first, however late it took the tag.
        car.Tag = "OtherCar";
        Assert.Same(car, _world.FindWithTag("OtherCar"));
        Assert.Equal("car traffic-a late copy", string.Join(' ', _world.FindAllWithTag("OtherCar").Select(o => o.Name)));
        Assert.Null(_world.FindWithTag("Car"));

        car.Tag = "Car";
        // With car retagged, traffic-a destroyed and late untagged, the copy is the one active
        // object left with the OtherCar tag.
        _world.DestroyImmediate(_world.Find("traffic-a")!);
        late.Tag = GameObject.Untagged;
        Assert.Same(copy, _world.FindWithTag("OtherCar"));
        // late took this tag last and is also younger than disabled, so it is listed second.
        Assert.Equal("disabled late", string.Join(' ', _world.FindAllWithTag(GameObject.Untagged).Where(o => o.Name != "parked").Select(o => o.Name)));

        // A destroyed object keeps out of the lookups whatever its tag becomes.
        _world.DestroyImmediate(copy);
        copy.Tag = "Car";
        Assert.Null(_world.FindWithTag("OtherCar"));
        Assert.Same(car, _world.FindWithTag("Car"));
    }
}
