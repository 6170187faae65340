/*
 * Checks how scenes are loaded and replaced, how templates are copied, and how objects and layers
 * are looked up. Scenes are registered under a name with a builder, usually ThreeSteps, and a
 * requested load moves forward as the test runs frames. Recorder components note the calls they
 * receive, which shows when an object came to life or was destroyed.
 */
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// A scene builder that runs in pieces: each yield reports progress and hands control back to
    /// the loader. The third object, the one with a Recorder, is made only when the builder is
    /// resumed after 0.66. The tag goes to the second object alone.
    /// </summary>
    static IEnumerable<float> ThreeSteps(Scene scene, string objectName, string tag = SceneObject.Untagged)
    {
        scene.CreateObject(objectName + "1");
        yield return 0.33f;
        scene.CreateObject(objectName + "2").Tag = tag;
        yield return 0.66f;
        scene.CreateObject(objectName + "3").AddComponent<Recorder>();
    }

    [Fact]
    public void A_background_load_holds_at_0_9_until_activation_is_allowed()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("A", s => ThreeSteps(s, "a"));
        var load = t.Runtime.Scenes.LoadAsync("A");
        // Set before the first frame runs, so the load has no chance to activate.
        load.AllowActivation = false;

        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { t.Frame(); seen.Add(load.Progress); }
        Assert.Equal(0.9f, seen[^1]);
        // Equal to its own sorted copy means that progress never falls, though it may stand still
        // while the load is held.
        Assert.True(seen.SequenceEqual(seen.Order()), "progress only grows");
        Assert.True(seen[0] < 0.9f, "a background load builds over several frames");
        // Although the load stands at 0.9, its objects must stay out of reach of lookups until the
        // scene is activated.
        Assert.Null(t.Runtime.Find("a3"));
        Assert.False(load.IsDone);

        load.AllowActivation = true;
        t.Frame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("A", t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(["created", "enabled"], t.Runtime.Find("a3")!.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void Single_loads_replace_every_scene_but_survivors_and_additive_loads_add()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("A", s => ThreeSteps(s, "a"));
        t.Runtime.Scenes.Register("B", s => ThreeSteps(s, "b", "Marked"));
        t.Runtime.Scenes.Register("C", s => ThreeSteps(s, "c", "Marked"));
        t.Runtime.Scenes.Load("A");
        t.Frame();
        var keeper = t.Runtime.Find("a1")!;
        // Marks a1 as a survivor. The single load of B must then remove a2 and a3 but leave this
        // same object in place.
        t.Runtime.KeepAcrossLoads(keeper);
        // Fetched now because lookups will not find it after the load. The reference still lets
        // the test read the last call it received.
        var goner = t.Runtime.Find("a3")!.GetComponent<Recorder>()!;

        t.Runtime.Scenes.Load("B");
        t.Frame();
        Assert.Equal("destroyed", goner.Calls[^1]);
        Assert.Null(t.Runtime.Find("a2"));
        Assert.Same(keeper, t.Runtime.Find("a1"));

        t.Runtime.Scenes.Load("C", SceneLoadMode.Additive);
        t.Frame();
        // An additive load joins the scenes already there and does not take over as the active
        // one.
        Assert.Equal("B", t.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(t.Runtime.Find("b1"));
        Assert.NotNull(t.Runtime.Find("c1"));
        Assert.Equal(["b2", "c2"], t.Runtime.FindAllWithTag("Marked").Select(o => o.Name));
        // One Recorder each from b3 and c3. The one on a3 went with its scene.
        Assert.Equal(2, t.Runtime.FindComponents<Recorder>().Length);
    }

    [Fact]
    public void Loads_are_served_in_order_so_a_later_scene_waits_for_the_held_one()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("A", s => ThreeSteps(s, "a"));
        t.Runtime.Scenes.Register("B", s => ThreeSteps(s, "b"));
        var a = t.Runtime.Scenes.LoadAsync("A");
        a.AllowActivation = false;
        var b = t.Runtime.Scenes.LoadAsync("B", SceneLoadMode.Additive);
        t.Frame(8);
        // Eight frames are more than the held load needed to reach 0.9 in the test above, yet B
        // must not have begun, as A is still ahead of it.
        Assert.Equal(0f, b.Progress);
        a.AllowActivation = true;
        t.Frame(8);
        Assert.True(a.IsDone && b.IsDone);
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it_in_the_error()
    {
        using var t = new TestRuntime();
        // The error comes from the call itself, not from a later frame, so the mistake shows where
        // the load is requested.
        var e = Assert.Throws<ArgumentException>(() => t.Runtime.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    sealed class Link : Component
    {
        public SceneObject? target;
        public int Created;
        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void Templates_give_independent_copies_whose_references_point_into_the_copy()
    {
        using var t = new TestRuntime();
        // Made outside the factory and so not part of the template's tree, which is why both
        // copies are expected to share it.
        var shared = new Material("Paint", Color.Red);
        t.Runtime.Resources.RegisterTemplate("Things/Lamp", () =>
        {
            var root = new SceneObject("Lamp");
            var bulb = root.CreateChild("Bulb");
            bulb.AddComponent<MeshRenderer>().material = shared;
            // A reference from the root to its own child. Copied as it stands, it would leave each
            // copy pointing at the template's bulb.
            root.AddComponent<Link>().target = bulb;
            return root;
        });
        var template = t.Runtime.Resources.LoadTemplate("Things/Lamp")!;
        var one = t.Runtime.Instantiate(template);
        var two = t.Runtime.Instantiate(template);

        var linkOne = one.GetComponent<Link>()!;
        // Created is a public field that copying could carry over. A value of 1 means the copy was
        // called once and took no earlier count with it.
        Assert.Equal(1, linkOne.Created);
        Assert.Same(one.Transform.Find("Bulb")!.SceneObject, linkOne.target);
        Assert.NotSame(linkOne.target, two.GetComponent<Link>()!.target);
        Assert.Same(shared, two.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!.material);
        Assert.Null(t.Runtime.Resources.LoadTemplate("Things/Missing"));
    }

    [Fact]
    public void Lookups_skip_inactive_objects_unless_asked()
    {
        using var t = new TestRuntime();
        var off = t.Scene.CreateObject("off");
        off.AddComponent<Recorder>();
        off.Tag = "T";
        off.SetActive(false);
        Assert.Null(t.Runtime.Find("off"));
        Assert.Null(t.Runtime.FindWithTag("T"));
        Assert.Empty(t.Runtime.FindComponents<Recorder>());
        Assert.Single(t.Runtime.FindComponents<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Lookups_go_parents_first_in_order_and_a_search_of_thousands_of_objects_allocates_next_to_nothing()
    {
        using var t = new TestRuntime();
        // A deep and wide tree: ten roots, each a chain of ten, each link with twenty leaves.
        for (int r = 0; r < 10; r++)
        {
            var link = t.Scene.CreateObject("root" + r);
            for (int d = 0; d < 10; d++)
            {
                for (int leaf = 0; leaf < 20; leaf++) link.CreateChild($"leaf{r}.{d}.{leaf}");
                // Added after the twenty leaves, so in child order each leaf comes before the next
                // link and everything below it. Each root then holds 1 + 10 × 21 = 211 objects,
                // 2110 in all.
                link = link.CreateChild($"link{r}.{d}");
            }
        }
        var first = t.Runtime.Find("root3")!.Transform.Find("leaf3.0.5")!.SceneObject;
        first.Tag = "T";
        first.AddComponent<Recorder>();
        // Higher in the tree than the leaf under root3, but in a later root. A search going level
        // by level would find this one first, and a depth-first search finds the leaf.
        t.Runtime.Find("root9")!.AddComponent<Recorder>();
        var deep = t.Runtime.Find("root3")!.Transform.FindDeep("leaf3.4.0")!.SceneObject;
        deep.Tag = "T";
        // Depth first, a parent before its children, roots and children in their order.
        Assert.Same(first, t.Runtime.FindWithTag("T"));
        Assert.Equal([first, deep], t.Runtime.FindAllWithTag("T"));
        Assert.Same(first, t.Runtime.FindComponent<Recorder>()!.SceneObject);
        Assert.True(t.Runtime.ObjectCount() > 2_000);

        t.Runtime.FindComponent<Camera>(); // the first search may set up what it keeps
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No camera exists, so the search cannot stop early and has to go through the whole tree.
        Assert.Null(t.Runtime.FindComponent<Camera>());
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_024, $"{GC.GetAllocatedBytesForCurrentThread() - before} bytes for one search");
    }

    [Fact]
    public void Layers_have_names_and_masks()
    {
        var layers = new Layers();
        layers.Define(8, "Minimap");
        Assert.Equal(8, layers.NameToLayer("Minimap"));
        Assert.Equal(-1, layers.NameToLayer("minimap"));
        // UI gives bit 5 without being defined here, so it is there from the start. An unknown
        // name adds no bit and raises no error.
        Assert.Equal((1 << 8) | (1 << 5), layers.GetMask("Minimap", "UI", "Unknown"));
        Assert.Throws<ArgumentException>(() => layers.Define(9, "Minimap"));
        // A mask is an int with 32 bits, so 31 is the highest layer that can have one.
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(32, "Far"));
    }
}
