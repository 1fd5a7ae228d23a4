/*
 * Pins down the runtime's object model: when component callbacks run, how activation and
 * destruction spread through a tree, what copying a template does, and which objects lookups
 * return in which order. Most tests attach a Probe that writes its callbacks to a shared Recorder,
 * step some frames and compare the log with the exact expected sequence. RefHolder carries
 * references for the copying test, while LateOnly and UpdateOnly implement a single frame method
 * to check the dispatch lists.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class LifecycleTests : RuntimeTest
{
    [Fact]
    public void Creation_runs_awake_and_enable_at_once_and_start_before_the_first_update()
    {
        var log = new Recorder();
        var o = new SceneObject("a");
        // The log has to be set before the component is added, because AddComponent calls Awake
        // and OnEnable before it returns.
        var p = new Probe { log = log };
        o.AddComponent(p);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, log);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_first_activation_and_start_runs_once()
    {
        var log = new Recorder();
        var o = new SceneObject("a");
        // Switching the object off first is what holds Awake back; on an active object it would
        // have run inside AddComponent.
        o.SetActive(false);
        o.AddComponent(new Probe { log = log });
        Frames(2);
        Assert.Empty(log);
        o.SetActive(true);
        rt.Step(1 / 60f);
        o.SetActive(false);
        o.SetActive(true);
        rt.Step(1 / 60f);
        // No second "p.Update" is expected although another frame ran: Probe logs its first update
        // and only counts later ones. A missing second "p.Start" is the point of the check.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.OnDisable", "p.OnEnable" }, log);
    }

    [Fact]
    public void Parent_deactivation_flips_children_and_restores_only_those_active_themselves()
    {
        var log = new Recorder();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.transform); a.AddComponent(new Probe { log = log, id = "a" });
        var b = new SceneObject("b", parent.transform); b.AddComponent(new Probe { log = log, id = "b" });
        // With b off by its own flag, switching the parent must not call back on it in either
        // direction. The log is cleared next to drop the entries from this setup.
        b.SetActive(false);
        log.Clear();

        parent.SetActive(false);
        Assert.False(a.activeInHierarchy);
        Assert.True(a.activeSelf);
        parent.SetActive(true);

        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, log);
        Assert.False(b.activeInHierarchy);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_enable_flips_call_back()
    {
        var log = new Recorder();
        var p = new SceneObject("a").AddComponent<Probe>();
        rt.Step(1 / 60f);
        // The log is attached after the first frame, so it holds just the two callbacks caused by
        // flipping enabled.
        p.log = log;
        p.enabled = false;
        Frames(3);
        // The count stays at the 1 from the first frame through three disabled ones.
        Assert.Equal(1, p.updates);
        p.enabled = true;
        rt.Step(1 / 60f);
        Assert.Equal(2, p.updates);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var log = new Recorder();
        var parent = new SceneObject("parent");
        parent.AddComponent(new Probe { log = log, id = "parent" });
        var child = new SceneObject("child", parent.transform);
        child.AddComponent(new Probe { log = log, id = "child" });
        rt.Step(1 / 60f);
        log.Clear();

        // Destroy only marks the tree; callbacks and removal happen when the next step finishes
        // its frame.
        rt.Destroy(parent);
        Assert.True(parent.activeInHierarchy); // still there until the frame ends
        rt.Step(1 / 60f);

        Assert.Contains("parent.OnDestroy", log);
        Assert.Contains("child.OnDestroy", log);
        // A component is disabled before it is destroyed, so OnDestroy can count on OnDisable
        // having run.
        Assert.True(log.IndexOf("child.OnDisable") < log.IndexOf("child.OnDestroy"));
        Assert.Null(rt.Find("parent"));
        Assert.Null(rt.Find("child"));
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Instantiate_copies_tree_remaps_internal_references_and_runs_lifecycle()
    {
        var template = SceneObject.CreateTemplate("Customer");
        template.tag = "CustomerButton";
        var face = new SceneObject("Face", template.transform);
        var holder = template.AddComponent<RefHolder>();
        // The holder covers three cases: a reference into the copied tree, a list of such
        // references, and a plain value that may stay shared.
        holder.target = face;
        holder.list = new List<SceneObject> { face };
        holder.shared = "content";
        var log = new Recorder();
        template.AddComponent(new Probe { log = log });
        Assert.Empty(log); // templates get no lifecycle

        var copy = SceneObject.Instantiate(template);
        var copyHolder = copy.GetComponent<RefHolder>();

        Assert.Equal("CustomerButton", copy.tag);
        Assert.NotSame(face, copyHolder.target);
        // A reference to an object inside the template must point at the matching object in the
        // copy; otherwise a copy would act on the template's own child.
        Assert.Same(copy.transform.GetChild(0).gameObject, copyHolder.target);
        // The list itself is duplicated too, so adding to one copy's list does not change the
        // template's.
        Assert.NotSame(holder.list, copyHolder.list);
        Assert.Same(copyHolder.target, copyHolder.list[0]);
        Assert.Same(holder.shared, copyHolder.shared);
        // The copy's callbacks land in this log, so its Probe still writes to the same Recorder
        // and was not given a duplicate.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        // The template carries the same tag but is not found, because templates stay out of
        // lookups.
        Assert.Same(copy, rt.FindWithTag("CustomerButton"));
    }

    [Fact]
    public void Find_by_tag_name_and_type_sees_only_active_objects()
    {
        var a = new SceneObject("Shop Button") { tag = "Ingredient" };
        a.AddComponent<Probe>();
        var b = new SceneObject("Hidden") { tag = "Ingredient" };
        b.SetActive(false);

        Assert.Single(rt.FindGameObjectsWithTag("Ingredient"));
        Assert.Same(a, rt.Find("Shop Button"));
        Assert.Null(rt.Find("Hidden"));
        Assert.NotNull(rt.FindObjectOfType<Probe>());
        a.SetActive(false);
        Assert.Null(rt.FindObjectOfType<Probe>());
        // Inactive objects are reachable by type only when the caller asks for them.
        Assert.NotNull(rt.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Finding_a_descendant_goes_depth_first_below_the_object_and_sees_hidden_ones()
    {
        var root = new SceneObject("Card");
        var first = new SceneObject("Body", root.transform);
        // This title is three levels down, under Body and Header, while the next one is a direct
        // child of the card.
        var deep = new SceneObject("Title", new SceneObject("Header", first.transform).transform);
        var shallow = new SceneObject("Title", root.transform);
        var hidden = new SceneObject("Close", shallow.transform);
        hidden.SetActive(false);

        // the earlier sibling's subtree is searched before a later sibling at a shallower depth
        Assert.Same(deep.transform, root.transform.FindDescendant("Title"));
        Assert.Same(hidden.transform, root.transform.FindDescendant("Close"));
        // The search starts below the object, so the card does not find itself by its own name.
        Assert.Null(root.transform.FindDescendant("Card"));
        Assert.Null(root.transform.FindDescendant("Footer"));
    }

    [Fact]
    public void Tag_lookups_follow_retagging_destruction_and_creation_order()
    {
        var first = new SceneObject("First");
        var second = new SceneObject("Second") { tag = "Recipe" };
        Assert.Same(second, rt.FindWithTag("Recipe"));

        // tagged later but created earlier: a lookup still finds objects in the order they were made
        first.tag = "Recipe";
        Assert.Same(first, rt.FindWithTag("Recipe"));
        Assert.Equal(new[] { first, second }, rt.FindGameObjectsWithTag("Recipe"));

        second.tag = "Background";
        // Retagging has to take the object out of its old tag's list as well as put it in the new
        // one.
        Assert.Equal(new[] { first }, rt.FindGameObjectsWithTag("Recipe"));
        Assert.Same(second, rt.FindWithTag("Background"));

        rt.Destroy(first);
        // The destroyed object leaves the tag lists when the frame ends, so one must run before
        // the lookup.
        Frames(1);
        Assert.Null(rt.FindWithTag("Recipe"));

        var template = SceneObject.CreateTemplate("Order Holder");
        template.tag = "Recipe";
        Assert.Null(rt.FindWithTag("Recipe"));
        var copy = SceneObject.Instantiate(template);
        // The list starts with an unrelated object to show that the lookup clears what the caller
        // passes in before filling it.
        var results = new List<SceneObject> { second };
        rt.FindGameObjectsWithTag("Recipe", results);
        Assert.Equal(new[] { copy }, results);
    }

    [Fact]
    public void Taking_down_a_tree_made_among_other_objects_leaves_the_others_listed_found_and_in_order()
    {
        // the tree's objects are made in between the ones that stay, so they sit all along the lists
        var tree = new SceneObject("Tree") { tag = "Gone" };
        var kept = new List<SceneObject>();
        var keptTagged = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            // Tags are mixed so that the tagged lists also have gaps to close: every third branch
            // is "Gone" and every second kept object is "Keep".
            var branch = new SceneObject("Branch " + i, tree.transform) { tag = i % 3 == 0 ? "Gone" : SceneObject.Untagged };
            new SceneObject("Leaf " + i, branch.transform);
            var other = new SceneObject("Other " + i) { tag = i % 2 == 0 ? "Keep" : SceneObject.Untagged };
            kept.Add(other);
            if (i % 2 == 0) keptTagged.Add(other);
        }
        // One endless routine runs on a leaf of the doomed tree and one on an object that stays,
        // to show that destruction stops just the routines it owns.
        var leafRoutine = tree.transform.GetChild(7).GetChild(0).gameObject.AddComponent<Probe>().StartCoroutine(Forever());
        var keptProbe = kept[5].AddComponent<Probe>();
        var keptRoutine = keptProbe.StartCoroutine(Forever());

        // Takes effect within the call, so the checks that follow need no frame in between.
        rt.DestroyImmediate(tree);

        // Eighty-one objects leave from among the forty that stay, and the survivors must keep
        // their creation order.
        Assert.Equal(kept, rt.AllObjects);
        Assert.Equal(keptTagged, rt.FindGameObjectsWithTag("Keep"));
        Assert.Null(rt.FindWithTag("Gone"));
        Assert.Null(rt.Find("Leaf 7"));
        Assert.Same(kept[39], rt.Find("Other 39"));
        Assert.True(leafRoutine.isDone);
        Assert.False(keptRoutine.isDone);

        // objects made afterwards join the end, and the lists stay searchable by creation order
        var late = new SceneObject("Late") { tag = "Keep" };
        // The twentieth index is even, so this object is tagged "Keep" and must leave both the
        // full list and the tagged one.
        rt.DestroyImmediate(kept[20]);
        Assert.Equal(kept.Where(o => o != kept[20]).Append(late), rt.AllObjects);
        Assert.Same(late, rt.FindGameObjectsWithTag("Keep")[^1]);
        Frames(2);
        Assert.False(keptRoutine.isDone);
        // Just the routine on the kept object is left; the leaf's was removed with its owner.
        Assert.Equal(1, rt.Routines.Count);

        // It never finishes by itself, so isDone can become true only through the destruction of
        // its owner.
        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    /// <summary>
    /// Overrides LateUpdate alone and counts its calls, so a missed or doubled dispatch shows up in
    /// the number.
    /// </summary>
    private class LateOnly : Component
    {
        public int late;
        public override void LateUpdate() => late++;
    }

    // the override is inherited, as every button's comes from its base
    private sealed class InheritsLate : LateOnly { }

    /// <summary>
    /// Logs an id on each update, which makes the order between instances visible across frames.
    /// </summary>
    private sealed class UpdateOnly : Component
    {
        public Recorder log;
        public string id;
        public override void Update() => log.Add(id);
    }

    [Fact]
    public void Each_frame_method_reaches_the_components_that_have_it_in_the_order_they_went_live()
    {
        var log = new Recorder();
        var o = new SceneObject("Holder");
        var a = o.AddComponent<UpdateOnly>(); a.log = log; a.id = "a";
        var late = o.AddComponent<InheritsLate>();
        var b = o.AddComponent<UpdateOnly>(); b.log = log; b.id = "b";
        var probe = o.AddComponent<Probe>();
        Frames(3);
        // LateOnly and Probe sit among these two without disturbing their order, as each frame
        // method is dispatched to the components that have it.
        Assert.Equal(new[] { "a", "b", "a", "b", "a", "b" }, log);
        Assert.Equal(3, late.late);
        Assert.Equal(3, probe.updates);
        Assert.True(probe.fixedUpdates > 0);

        // leaving and coming back puts a component at the end of its pass
        log.Clear();
        var live = rt.Lifecycle.LiveCount;
        // Disabling and enabling again re-registers the component at the end, so the order turns
        // from a, b into b, a.
        a.enabled = false;
        a.enabled = true;
        late.enabled = false;
        Frames(1);
        Assert.Equal(new[] { "b", "a" }, log);
        Assert.Equal(3, late.late);
        // The count drops by one for the disabled late component; a went out and came back, so it
        // changes nothing.
        Assert.Equal(live - 1, rt.Lifecycle.LiveCount);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_when_paused()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        Frames(60); // one second of game time
        // About 50 fixed steps fit into one game second, 0.02 seconds each; the margin of one
        // allows for rounding in the summed frame times.
        Assert.InRange(p.fixedUpdates, 49, 51);

        // At scale zero game time stands still, so no fixed step comes due however many frames
        // pass, while unscaled time keeps running.
        Time.timeScale = 0f;
        var before = p.fixedUpdates;
        Frames(60);
        Assert.Equal(before, p.fixedUpdates);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);
    }

    [Fact]
    public void Sibling_index_orders_children_and_world_position_survives_reparenting()
    {
        var root = new SceneObject("root");
        root.transform.localPosition = new Vector3(2, 3, 0);
        root.transform.localScale = new Vector3(2, 2, 1);
        var a = new SceneObject("a", root.transform);
        var b = new SceneObject("b", root.transform);
        // Moving b to index 0 pushes a back to index 1, although a was created first.
        b.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "a" }, root.transform.children.Select(c => c.name));

        a.transform.localPosition = new Vector3(1, 1, 0);
        // The parent's scale applies before its position: 2 + 2 * 1 = 4 and 3 + 2 * 1 = 5.
        Assert.Equal(new Vector3(4, 5, 0), a.transform.position);
        a.transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(4, 5, 0), a.transform.position);
        // Leaving a parent scaled by 2 moves that factor into the object's own scale, so it keeps
        // its size in the world.
        Assert.Equal(2f, a.transform.localScale.X);
    }
}

/// <summary>
/// Gives the copying test one field of each kind: an object reference to be remapped, a list to be
/// duplicated and remapped, and a string that the copy shares.
/// </summary>
public class RefHolder : Component
{
    public SceneObject target;
    public List<SceneObject> list;
    public string shared;
}
