/*
 * Watches the contacts of kinematic trigger bodies that stand still while something around them
 * changes. The first test builds one scene per Change value, lets it settle for 30 steps, makes
 * the change, and reads the journal after the step in which it must show and again 60 steps later.
 * The second test puts six overlapping bodies in a row and lets a walker pass close above them.
 * Journals only grow, so each comparison covers the whole history: a contact that is lost or
 * reported twice shows up as an extra entry.
 */
using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

/// <summary>
/// A body at rest is not looked at again every step: whatever changes around it must still start and end its
/// contacts, in the step they happen, and contacts where nothing changed must hold.
/// </summary>
public class RestingContactTests
{
    /// <summary>
    /// A value decides both the starting scene and the change made after settling. A new one needs
    /// a row of expected entries and a case in the switch, and has to be added to the start
    /// conditions if it begins in contact or depends on layers.
    /// </summary>
    public enum Change
    {
        StaticMovedOntoIt,
        StaticSwitchedOnOverIt,
        StaticGrownOverIt,
        StaticMovedAway,
        StaticSwitchedOff,
        LaterBodyMovesIn,
        LaterBodyPlacedOnIt,
        LayerNowInteracts,
        MatrixNowInteracts,
        MatrixNoLongerInteracts,
        /// <summary>
        /// The two overlap from the start as triggers, and the contact must end once both turn
        /// solid.
        /// </summary>
        TriggerBecomesSolidOnAStill,
    }

    /// <summary>
    /// The expected text is the journal's whole content after the change, with entries parted by a
    /// bar. Where an exit is expected, the enter before it comes from the settling steps.
    /// </summary>
    [Theory]
    [InlineData(Change.StaticMovedOntoIt, "Rest enter Other")]
    [InlineData(Change.StaticSwitchedOnOverIt, "Rest enter Other")]
    [InlineData(Change.StaticGrownOverIt, "Rest enter Other")]
    [InlineData(Change.StaticMovedAway, "Rest enter Other|Rest exit Other")]
    [InlineData(Change.StaticSwitchedOff, "Rest enter Other|Rest exit Other")]
    [InlineData(Change.LaterBodyMovesIn, "Rest enter Other")]
    [InlineData(Change.LaterBodyPlacedOnIt, "Rest enter Other")]
    [InlineData(Change.LayerNowInteracts, "Rest enter Other")]
    [InlineData(Change.MatrixNowInteracts, "Rest enter Other")]
    [InlineData(Change.MatrixNoLongerInteracts, "Rest enter Other|Rest exit Other")]
    [InlineData(Change.TriggerBecomesSolidOnAStill, "Rest enter Other|Rest exit Other")]
    public void What_changes_around_a_body_at_rest_starts_and_ends_its_contacts(Change change, string expected)
    {
        var settings = new PhysicsSettings();
        // The test keeps hold of the settings it gives to the run, so that the matrix can be
        // changed later while the world is alive. Layers 1 and 2 start out not interacting.
        settings.Matrix.SetInteracts(1, 2, false);
        var run = new PhysicsRun(settings);

        // The resting body joins the world first, so pairs with later bodies are found from its side.
        SceneObject rest = PhysicsRun.Box("Rest", Vector2.Zero, Vector2.One, trigger: true);
        PhysicsRun.Body(rest, kinematic: true);
        var journal = rest.AddComponent<ContactJournal>();

        bool overlapsAtStart = change is Change.StaticMovedAway or Change.StaticSwitchedOff or Change.MatrixNoLongerInteracts;
        int otherLayer = change is Change.LayerNowInteracts or Change.MatrixNowInteracts ? 2 : 0;
        if (change is Change.LayerNowInteracts or Change.MatrixNowInteracts or Change.MatrixNoLongerInteracts)
        {
            rest.Layer = 1;
        }

        if (change == Change.MatrixNoLongerInteracts)
        {
            settings.Matrix.SetInteracts(1, 2, true);
            otherLayer = 2;
        }

        // Both boxes are 1 wide, so they overlap while their centres are less than 1 apart. Starts
        // at 6 and 2 are clear of Rest. The layer and matrix cases start at 0.2, already
        // overlapping, so that only the layers keep them apart.
        Vector2 start = change switch
        {
            Change.StaticMovedOntoIt or Change.LaterBodyMovesIn or Change.LaterBodyPlacedOnIt => new Vector2(6f, 0f),
            Change.StaticGrownOverIt => new Vector2(2f, 0f),
            _ => overlapsAtStart || otherLayer == 2 ? new Vector2(0.2f, 0f) : Vector2.Zero,
        };
        SceneObject other = PhysicsRun.Box("Other", start, Vector2.One, layer: otherLayer, trigger: true);
        // Switched off before the first step, so that the overlap at zero is not reported while
        // settling.
        if (change == Change.StaticSwitchedOnOverIt)
        {
            other.SetActive(false);
        }

        Rigidbody? otherBody = change is Change.LaterBodyMovesIn or Change.LaterBodyPlacedOnIt
            ? PhysicsRun.Body(other, kinematic: true)
            : null;

        // Things far away keep moving all along, so the world always has something that changed.
        SceneObject far = PhysicsRun.Box("Far", new Vector2(100f, 0f), Vector2.One);
        Rigidbody farBody = PhysicsRun.Body(far, new Vector2(1f, 0f), kinematic: true);

        run.Steps(30);
        // The case that turns solid also starts in contact, at zero, but is not part of
        // overlapsAtStart and so is named here.
        Assert.Equal(overlapsAtStart || change == Change.TriggerBecomesSolidOnAStill ? ["Rest enter Other"] : [], journal.Entries);

        switch (change)
        {
            case Change.StaticMovedOntoIt:
                other.Transform.Position = new Vector3(0.3f, 0f, 0f);
                break;
            case Change.StaticSwitchedOnOverIt:
                other.SetActive(true);
                break;
            case Change.StaticGrownOverIt:
                // Centred on 2 and 4 wide, Other now reaches from 0 to 4 and covers Rest's right
                // edge at 0.5.
                other.GetComponent<BoxCollider>()!.Size = new Vector2(4f, 1f);
                break;
            case Change.StaticMovedAway:
                other.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
            case Change.StaticSwitchedOff:
                other.SetActive(false);
                break;
            case Change.LaterBodyMovesIn:
                otherBody!.Velocity = new Vector2(-120f, 0f); // 2 units a step: in on the third
                break;
            case Change.LaterBodyPlacedOnIt:
                other.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
                break;
            case Change.LayerNowInteracts:
                // Only the pair 1 and 2 was switched off, so on layer 3 Other meets Rest without
                // having moved.
                other.Layer = 3;
                break;
            case Change.MatrixNowInteracts:
                settings.Matrix.SetInteracts(1, 2, true);
                break;
            case Change.MatrixNoLongerInteracts:
                settings.Matrix.SetInteracts(1, 2, false);
                break;
            case Change.TriggerBecomesSolidOnAStill:
                // Both solid: a kinematic body and a static box do not meet as solids.
                rest.GetComponent<BoxCollider>()!.IsTrigger = false;
                other.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
        }

        // Other goes from 6 to 4 to 2, where its left edge at 1.5 is still clear of Rest, and then
        // to 0. The contact must appear in that third step and no sooner.
        if (change == Change.LaterBodyMovesIn)
        {
            run.Steps(2);
            Assert.Equal([], journal.Entries);
            run.Steps(1);
            Assert.Equal(["Rest enter Other"], journal.Entries);
            // Stopped on top of Rest: one more step at this speed would carry it to -2 and add an
            // exit.
            otherBody!.Velocity = Vector2.Zero;
        }
        else
        {
            // A single step, because the change must be reported in the very step that follows it.
            run.Steps(1);
            Assert.Equal(expected.Split('|'), journal.Entries);
        }

        // Then nothing changes near it again: what it touches holds, and nothing more is reported.
        run.Steps(60);
        Assert.Equal(expected.Split('|'), journal.Entries);
        // Far has moved for at least 91 steps of 1/60 unit each, about 1.5 units, which shows that
        // the world was really stepping.
        Assert.True(farBody.Position.X > 101f);
    }

    [Fact]
    public void Bodies_at_rest_in_a_row_keep_their_contacts_with_each_other_and_with_the_statics_under_them()
    {
        var run = new PhysicsRun();
        var journals = new List<ContactJournal>();
        for (int i = 0; i < 6; i++)
        {
            // At 0.9 apart, neighbours overlap by 0.1, while the next but one, 1.8 away, is out of
            // touch.
            SceneObject o = PhysicsRun.Box("Rest" + i, new Vector2(i * 0.9f, 0f), Vector2.One, trigger: true);
            PhysicsRun.Body(o, kinematic: true);
            journals.Add(o.AddComponent<ContactJournal>());
        }

        // Zone covers x from -2 to 6, and the row only -0.5 to 5, so all six bodies lie in it.
        PhysicsRun.Box("Zone", new Vector2(2f, 0f), new Vector2(8f, 2f), trigger: true);
        // The walker passes just above the row: near enough to have the row looked at again, never touching it.
        SceneObject walker = PhysicsRun.Box("Walker", new Vector2(-10f, 1.003f), Vector2.One, trigger: true);
        // The walker's lower edge runs at 1.003 - 0.5 = 0.503, just 0.003 above the row's top.
        PhysicsRun.Body(walker, new Vector2(3f, 0f), kinematic: true);

        run.Steps(400);

        // An end body has one neighbour and an inner one has two. Each contact is entered once and
        // never left, and sorting keeps the order of reports out of the test.
        Assert.Equal(["Rest0 enter Rest1", "Rest0 enter Zone"], journals[0].Entries.Order());
        Assert.Equal(["Rest3 enter Rest2", "Rest3 enter Rest4", "Rest3 enter Zone"], journals[3].Entries.Order());
        Assert.True(walker.Transform.Position.X > 10f);
    }
}
