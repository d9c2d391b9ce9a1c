/*
 * Checks how entities and components are looked up in a scene. Each test builds its objects inside
 * the TestWorld callback, keeps references in captured locals, then queries through
 * world.Runtime.Entities or from an entity itself. No frame is stepped, so the results depend only
 * on tags, parentage and active state at the moment of the call.
 */
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Tests.Core;

public class FindTests
{
    [Fact]
    public void Finds_by_tag_list_active_objects_in_creation_order_whatever_the_order_tags_were_set()
    {
        Entity? first = null, second = null, third = null;
        var world = new TestWorld(scene =>
        {
            first = scene.CreateEntity("first");
            second = scene.CreateEntity("second");
            third = scene.CreateEntity("third");
        });
        // Tags are set third, first, second, so a result in tagging order would start with third
        // and fail the check.
        third!.Tag = "Enemy";
        first!.Tag = "Enemy";
        second!.Tag = "Enemy";
        second.SetActive(false);

        Assert.Equal(new[] { first, third }, world.Runtime.Entities.FindAllWithTag("Enemy"));
        Assert.Same(first, world.Runtime.Entities.FindWithTag("Enemy"));
        // Retagging must take first out of the Enemy results at once, which leaves third as the
        // earliest active match.
        first.Tag = "Player";
        Assert.Same(third, world.Runtime.Entities.FindWithTag("Enemy"));
        Assert.Null(world.Runtime.Entities.FindWithTag("nothing"));
    }

    [Fact]
    public void Component_look_ups_walk_ancestors_and_active_descendants()
    {
        Entity? root = null, child = null, grandchild = null, hidden = null;
        var world = new TestWorld(scene =>
        {
            root = scene.CreateEntity("root");
            root.AddComponent<Recorder>(r => r.Label = "root");
            child = scene.CreateEntity("child", root);
            grandchild = scene.CreateEntity("grandchild", child);
            grandchild.AddComponent<Recorder>(r => r.Label = "grand");
            hidden = scene.CreateEntity("hidden", child);
            hidden.AddComponent<Recorder>(r => r.Label = "hidden");
            hidden.SetActive(false);
        });

        // The upward search starts at the entity itself: grandchild finds its own recorder, while
        // child has none and climbs to root.
        Assert.Equal("grand", grandchild!.GetComponentInParent<Recorder>()!.Label);
        Assert.Equal("root", child!.GetComponentInParent<Recorder>()!.Label);
        Assert.Equal(new[] { "root", "grand" }, root!.GetComponentsInChildren<Recorder>().Select(r => r.Label));
        Assert.Equal(new[] { "root", "grand", "hidden" }, root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Label));
        Assert.Equal("root", world.Runtime.Entities.FindComponent<Recorder>()!.Label);
        Assert.Same(grandchild, root.FindChild("grandchild"));
    }
}
