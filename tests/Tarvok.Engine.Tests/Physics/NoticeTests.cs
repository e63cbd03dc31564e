/*
 * Checks which objects are told about contacts, how often and in what order. Most tests build a
 * Scene, move the hero or change a collider, step the run and then call Take to get the notices
 * written since the last call. All journals of a Scene write to one list, so the order between
 * different objects can be compared as well. Where that order is not the point, the entries are
 * sorted before the comparison. The steps that bring the hero to its starting state are followed
 * by a Take, so that their notices don't count in the part under test.
 */
using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

public class NoticeTests
{
    private sealed class Scene
    {
        public Scene(PhysicsSettings? settings = null)
        {
            Run = new PhysicsRun(settings);
            Zone = PhysicsRun.Box("Zone", new Vector2(0f, 0f), new Vector2(2f, 2f), trigger: true);
            // The journal's own list is replaced by the shared one. Journal has a value by now
            // because property initializers run before the constructor's body.
            Zone.AddComponent<ContactJournal>().Entries = Journal;

            // The hero: the body on the parent, the collider on a child.
            Hero = new SceneObject("Hero");
            Hero.Transform.Position = new Vector3(-5f, 0f, 0f);
            Body = PhysicsRun.Body(Hero, gravityScale: 0f, kinematic: true);
            Hero.AddComponent<ContactJournal>().Entries = Journal;
            Foot = new SceneObject("Foot");
            Foot.Transform.SetParent(Hero.Transform, worldPositionStays: false);
            FootBox = Foot.AddComponent<BoxCollider>();
            Foot.AddComponent<ContactJournal>().Entries = Journal;
        }

        public PhysicsRun Run { get; }

        public List<string> Journal { get; } = [];

        public SceneObject Zone { get; }

        public SceneObject Hero { get; }

        public Rigidbody Body { get; }

        public SceneObject Foot { get; }

        public BoxCollider FootBox { get; }

        public void MoveHeroTo(float x) => Hero.Transform.Position = new Vector3(x, 0f, 0f);

        /// <summary>
        /// Returns a copy because the journals keep writing to the same list: clearing it would
        /// also empty the result if the list itself were handed out.
        /// </summary>
        public List<string> Take()
        {
            var copy = new List<string>(Journal);
            Journal.Clear();
            return copy;
        }
    }

    /// <summary>
    /// One contact gives three notices: to the object of either collider and to the hero, which
    /// carries the body. The zone hears only of Foot, since a notice names the collider and not the
    /// body. Three steps are run where contact lasts, so a repeated notice would show.
    /// </summary>
    [Fact]
    public void Entering_and_leaving_notify_both_colliders_objects_and_the_body_carrier_once()
    {
        var s = new Scene();
        s.Run.Steps(2);
        Assert.Empty(s.Take());

        s.MoveHeroTo(0f);
        s.Run.Steps(3);
        Assert.Equal(["Foot enter Zone", "Hero enter Zone", "Zone enter Foot"], s.Take().Order());

        s.MoveHeroTo(5f);
        s.Run.Steps(3);
        Assert.Equal(["Foot exit Zone", "Hero exit Zone", "Zone exit Foot"], s.Take().Order());
    }

    public static TheoryData<string> Endings => new() { "disable", "deactivate", "layer", "destroy" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_a_collider_leaves_and_bringing_it_back_while_overlapping_enters_afresh(string how)
    {
        var settings = new PhysicsSettings();
        settings.Matrix.IsolateLayer(16);
        var s = new Scene(settings);
        // The hero stays at 0.5, inside the zone, for the whole test. The exits and enters can
        // therefore come only from the change to the collider.
        s.MoveHeroTo(0.5f);
        s.Run.Steps(1);
        s.Take();

        Action end = how switch
        {
            "disable" => () => s.FootBox.Enabled = false,
            "deactivate" => () => s.Foot.SetActive(false),
            "layer" => () => s.Foot.Layer = 16,
            _ => () => EngineObject.Destroy(s.FootBox),
        };
        Action restore = how switch
        {
            "disable" => () => s.FootBox.Enabled = true,
            "deactivate" => () => s.Foot.SetActive(true),
            "layer" => () => s.Foot.Layer = 0,
            _ => () => s.Foot.AddComponent<BoxCollider>(),
        };

        end();
        s.Run.Steps(2);
        List<string> left = s.Take();
        Assert.Contains("Zone exit Foot", left);
        Assert.Contains("Hero exit Zone", left);
        // Deactivating silences Foot itself, which leaves Zone and Hero. In the other cases the
        // Foot object stays active and hears its exit too, even with its collider destroyed.
        Assert.Equal(how == "deactivate" ? 2 : 3, left.Count); // an inactive object hears nothing

        restore();
        s.Run.Steps(2);
        Assert.Equal(["Foot enter Zone", "Hero enter Zone", "Zone enter Foot"], s.Take().Order());
    }

    [Fact]
    public void Switching_off_and_on_within_one_frame_gives_left_then_a_fresh_entered()
    {
        var s = new Scene();
        s.MoveHeroTo(0f);
        s.Run.Steps(1);
        s.Take();

        // Both switches happen before the next step, so comparing only the state at two steps
        // would find no change. The contact must still end and begin again: three exits and three
        // enters.
        s.FootBox.Enabled = false;
        s.FootBox.Enabled = true;
        s.Run.Steps(1);

        List<string> j = s.Take();
        Assert.Equal(6, j.Count);
        Assert.True(j.IndexOf("Zone exit Foot") < j.IndexOf("Zone enter Foot"));
    }

    [Fact]
    public void A_contact_begun_and_ended_within_one_step_still_reports_entered()
    {
        var s = new Scene();
        s.Body.IsKinematic = true;
        s.Body.Velocity = new Vector2(600f, 0f); // 10 units per step: jumps over the 2-unit zone
        // The hero goes from -5 to 5 and overlaps the zone at neither end, so the contact has to
        // be found along the path.
        s.Run.Steps(1);

        Assert.Equal(["Foot enter Zone", "Foot exit Zone", "Hero enter Zone", "Hero exit Zone", "Zone enter Foot", "Zone exit Foot"], s.Take().Order());
        Assert.True(s.Hero.Transform.Position.X > 4f);
    }

    [Fact]
    public void A_handler_that_switches_its_collider_off_does_not_rob_the_other_side_of_its_entered()
    {
        var s = new Scene();
        // The zone goes inactive while its own enter notice is being delivered. Foot and Hero must
        // still get their enter, and their exit after it.
        s.Zone.GetComponent<ContactJournal>()!.OnEnter = _ => s.Zone.SetActive(false); // a coin picked up
        s.MoveHeroTo(0f);
        s.Run.Steps(2);

        List<string> j = s.Take();
        Assert.Contains("Zone enter Foot", j);
        Assert.Contains("Foot enter Zone", j);
        Assert.Contains("Hero enter Zone", j);
        Assert.True(j.IndexOf("Foot enter Zone") < j.IndexOf("Foot exit Zone"));
        Assert.Contains("Hero exit Zone", j);
    }

    [Fact]
    public void Two_static_colliders_never_report_and_colliders_of_one_body_ignore_each_other()
    {
        // The hero stays at -5, away from the zone, so the only overlaps are the two bodiless
        // colliders at the origin and the hero's two child colliders.
        var s = new Scene();
        SceneObject other = PhysicsRun.Box("StaticBox", new Vector2(0f, 0f), Vector2.One);
        other.AddComponent<ContactJournal>().Entries = s.Journal;
        var second = new SceneObject("Second");
        second.Transform.SetParent(s.Hero.Transform, worldPositionStays: false);
        second.AddComponent<CircleCollider>().IsTrigger = true;
        second.AddComponent<ContactJournal>().Entries = s.Journal;

        s.Run.Steps(3);

        Assert.Empty(s.Take());
    }

    [Fact]
    public void Solids_meeting_report_collision_entered_once_with_the_normal_and_speed()
    {
        var run = new PhysicsRun();
        SceneObject floor = PhysicsRun.Floor(10, top: 0f);
        ContactJournal floorJournal = floor.AddComponent<ContactJournal>();
        SceneObject box = PhysicsRun.Box("Box", new Vector2(5f, 1f), Vector2.One);
        ContactJournal boxJournal = box.AddComponent<ContactJournal>();
        boxJournal.Entries = floorJournal.Entries;
        PhysicsRun.Body(box);

        // The box drops half a unit and then lies on the floor for most of the two seconds, so a
        // notice repeated during rest would show up as extra entries.
        run.Steps(120);

        Assert.Equal(["Box collide Floor", "Floor collide Box"], floorJournal.Entries.Order());
        var c = boxJournal.LastCollision!.Value;
        // The normal in the box's notice points from the floor towards the box, and the relative
        // velocity is downward, as it was on impact. The list is shared, but LastCollision belongs
        // to the box's journal alone.
        Assert.Equal(new Vector2(0f, 1f), c.Normal);
        Assert.Same(box.GetComponent<BoxCollider>(), c.Own);
        Assert.Equal("Floor", c.Other.Name);
        Assert.True(c.RelativeVelocity.Y < 0f);
        Assert.Equal(0f, c.Point.Y, 2);
    }

    [Fact]
    public void A_layer_pair_switched_off_in_the_matrix_never_reports()
    {
        var settings = new PhysicsSettings();
        settings.Matrix.SetInteracts(3, 0, false);
        var s = new Scene(settings);
        s.Foot.Layer = 3;
        s.MoveHeroTo(0f);
        s.Run.Steps(2);
        Assert.Empty(s.Take());

        // Only the zone's layer changes here, with the hero already inside it. The pair 3 and 4 is
        // still on, so the contact begins without a move.
        s.Zone.Layer = 4;
        s.Run.Steps(1);
        Assert.Equal(3, s.Take().Count);
    }
}
