/*
 * Exercises trigger contacts from shape overlap through to the handlers that hear of them. Tests
 * place volumes with TriggerFixture, attach logs that write into one shared list, and step the
 * host, since contacts are found and reported during a step. The exact order of the list is then
 * compared, so a repeated, missing or misdirected report fails. Moving, disabling or destroying a
 * volume between steps shows which changes end a contact and which of them are reported.
 */
using System.Numerics;
using RedCarpet.Engine.Physics;

namespace RedCarpet.Engine.Tests.Physics;

[Collection(EngineCollection.NAME)]
public sealed class TriggerContactTests : EngineTest
{
    private static readonly Vector3 FarAway = new(100f, 0f, 0f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> events = [];

    /// <summary>
    /// The rows hold factories rather than volumes, so the objects are made inside the running
    /// test. Many misses are near ones that a cruder test would accept: spheres at (1.45, 1.45) are
    /// 2.05 apart against radii adding to 2, though each axis alone is within reach. A sphere at
    /// 0.85 on all axes is 0.35 past each face, so 0.61 from the corner and beyond its radius of
    /// 0.5. Turning the unit box by 45° moves its reach along x from 0.5 to 0.71, past the sphere's
    /// near side at 0.65.
    /// </summary>
    public static TheoryData<string, Func<TriggerVolume>, Func<TriggerVolume>, bool> Pairs => new()
    {
        // A at the origin, B where it touches A (true) or just misses it (false).
        { "spheres overlapping", () => TriggerFixture.Sphere("A", Vector3.Zero, 1f), () => TriggerFixture.Sphere("B", new(1.9f, 0f, 0f), 1f), true },
        { "spheres apart", () => TriggerFixture.Sphere("A", Vector3.Zero, 1f), () => TriggerFixture.Sphere("B", new(1.45f, 1.45f, 0f), 1f), false },
        { "sphere on a box face", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One), () => TriggerFixture.Sphere("B", new(0f, 0.9f, 0f), 0.5f), true },
        { "sphere off a box corner", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One), () => TriggerFixture.Sphere("B", new(0.85f, 0.85f, 0.85f), 0.5f), false },
        { "sphere at a turned box corner", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One, new(0f, 45f, 0f)), () => TriggerFixture.Sphere("B", new(0.9f, 0f, 0f), 0.25f), true },
        { "sphere beside an unturned box", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One), () => TriggerFixture.Sphere("B", new(0.9f, 0f, 0f), 0.25f), false },
        { "boxes overlapping", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One), () => TriggerFixture.Box("B", new(0.9f, 0.5f, 0f), Vector3.One), true },
        { "turned box reaching a box", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One, new(0f, 0f, 45f)), () => TriggerFixture.Box("B", new(1.15f, 0f, 0f), Vector3.One), true },
        { "turned box inside the bounds but not the box", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One, new(0f, 0f, 45f)), () => TriggerFixture.Box("B", new(1f, 1f, 0f), Vector3.One), false },
        { "boxes turned across each other", () => TriggerFixture.Box("A", Vector3.Zero, new(4f, 0.2f, 0.2f), new(0f, 45f, 0f)), () => TriggerFixture.Box("B", new(1.8f, 0f, 1.8f), new(0.2f, 0.2f, 4f), new(0f, 45f, 0f)), false },
        { "tilted box apart only across its edges", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One), () => TriggerFixture.Box("B", new(1f, 1.15f, 0f), Vector3.One, new(45f, 45f, 0f)), false },
        { "tilted box into an edge", () => TriggerFixture.Box("A", Vector3.Zero, Vector3.One), () => TriggerFixture.Box("B", new(0.7f, 0.9f, 0f), Vector3.One, new(45f, 45f, 0f)), true },
        { "long thin boxes crossing", () => TriggerFixture.Box("A", Vector3.Zero, new(4f, 0.2f, 0.2f), new(0f, 45f, 0f)), () => TriggerFixture.Box("B", new(0f, 0.1f, 0f), new(0.2f, 0.2f, 4f), new(0f, 45f, 0f)), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Touching_volumes_begin_contact_once_on_each_side_and_end_it_when_apart(string name, Func<TriggerVolume> makeA, Func<TriggerVolume> makeB, bool touching)
    {
        var a = makeA();
        var b = makeB();
        a.Log(events);
        b.Log(events);

        // More than one step, so a contact reported again on each frame would show up as extra
        // entries.
        Host.Step(3);
        Assert.True(touching == TriggerWorld.Instance.AreTouching(a, b), name);
        Assert.Equal(touching ? ["A+B", "B+A"] : [], events);
        if (!touching)
            return;

        // Kept so that B returns to exactly the spot where it touched, which must count as a new
        // contact.
        var place = b.Transform.Position;
        b.Transform.Position = FarAway;
        Host.Step(2);
        b.Transform.Position = place;
        Host.Step(2);

        Assert.Equal(["A+B", "B+A", "A-B", "B-A", "A+B", "B+A"], events);
    }

    [Fact]
    public void Sizes_follow_the_world_scale_of_the_object_and_its_parents()
    {
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The parent doubles the radius to 1 and the centre offset to 2, so the sphere ends up
        // around (0, 2, 0), level with the box.
        var sphere = TriggerFixture.Sphere("A", new(0f, 0f, 0f), 0.5f, parent.Transform);
        sphere.Center = new Vector3(0f, 1f, 0f);
        var box = TriggerFixture.Box("B", new(0f, 2f, 1.8f), new(0.1f, 0.1f, 1f));
        // Depth 1 scaled by 2 reaches 1 either way from z = 1.8, so the near face is at 0.8,
        // inside the radius of 1.
        box.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        sphere.Log(events);

        Host.Step();
        Assert.Equal(["A+B"], events);

        // Back at scale 1 the near face moves to 1.3, out of the sphere's reach, and the contact
        // ends.
        box.Transform.LocalScale = Vector3.One;
        Host.Step();
        Assert.Equal(["A+B", "A-B"], events);
    }

    [Fact]
    public void The_handler_nearest_above_the_volume_is_told_and_only_that_one()
    {
        var root = new GameObject("Root");
        var fan = new GameObject("Fan", root.Transform);
        var hand = TriggerFixture.Sphere("Hand", Vector3.Zero, 1f, fan.Transform);
        var rootLog = root.AddComponent<ContactLog>();
        rootLog.Events = events;
        var fanLog = fan.AddComponent<ContactLog>();
        fanLog.Events = events;
        var other = TriggerFixture.Sphere("Other", new(1f, 0f, 0f), 1f);

        Host.Step();
        Assert.Equal(["Fan+Other"], events);

        // The handler is chosen when the report is made, not when the contact began: with Fan's
        // log off, Root hears the end of a contact whose beginning went to Fan.
        fanLog.Enabled = false;
        other.Transform.Position = FarAway;
        Host.Step();
        other.Transform.Position = Vector3.UnitX;
        Host.Step();
        Assert.Equal(["Fan+Other", "Root-Other", "Root+Other"], events);
        // Switching off the handler leaves the volume itself on.
        Assert.True(hand.IsActiveAndEnabled);
    }

    /// <summary>
    /// Each row pairs a way to switch a volume off with its undoing. The last one needs the volume
    /// to have a parent, which is why the test puts A under a holder.
    /// </summary>
    public static TheoryData<string, Action<TriggerVolume>, Action<TriggerVolume>> SwitchOffs => new()
    {
        { "volume disabled", v => v.Enabled = false, v => v.Enabled = true },
        { "object inactive", v => v.GameObject.SetActive(false), v => v.GameObject.SetActive(true) },
        { "parent inactive", v => v.Transform.Parent!.GameObject.SetActive(false), v => v.Transform.Parent!.GameObject.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_volume_switched_off_never_touches_ends_contact_silently_and_begins_anew_when_switched_on(string name, Action<TriggerVolume> off, Action<TriggerVolume> on)
    {
        var holder = new GameObject("Holder");
        var a = TriggerFixture.Sphere("A", Vector3.Zero, 1f, holder.Transform);
        var b = TriggerFixture.Sphere("B", Vector3.UnitX, 1f);
        b.Log(events);
        // Switched off before the first step, so A has never taken part in a contact.
        off(a);

        Host.Step(2);
        Assert.True(events.Count == 0, name);

        on(a);
        Host.Step(2);
        Assert.Equal(["B+A"], events);

        off(a);
        Host.Step(2);
        on(a);
        Host.Step();
        // No "B-A" stands between the two entries: the contact ended without a report, yet was
        // forgotten, or the second beginning would be missing.
        Assert.Equal(["B+A", "B+A"], events);
    }

    [Fact]
    public void A_volume_destroyed_mid_contact_is_forgotten_and_a_new_one_in_its_place_begins_its_own()
    {
        var a = TriggerFixture.Sphere("A", Vector3.Zero, 1f);
        var b = TriggerFixture.Sphere("B", Vector3.UnitX, 1f);
        b.Log(events);
        Host.Step();

        GameObject.Destroy(a.GameObject);
        Host.Step(2);
        TriggerFixture.Sphere("C", Vector3.Zero, 1f);
        Host.Step(2);

        // Destroying A brings no "B-A" either, and C in the same place is reported under its own
        // name.
        Assert.Equal(["B+A", "B+C"], events);
        // B and C; the destroyed A must no longer be counted.
        Assert.Equal(2, TriggerWorld.Instance.VolumeCount);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Volumes_of_one_object_never_touch_each_other()
    {
        var a = TriggerFixture.Sphere("A", Vector3.Zero, 1f);
        // A second volume on the same object, around the same place as the sphere, would overlap
        // it if the two were compared.
        a.GameObject.AddComponent<BoxTrigger>();
        a.Log(events);

        Host.Step(2);

        Assert.Empty(events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_of_the_contact()
    {
        var a = TriggerFixture.Sphere("A", Vector3.Zero, 1f);
        var b = TriggerFixture.Sphere("B", Vector3.UnitX, 1f);
        // The log adds its entry before it calls OnEnter, so "A+B" is in the list although the
        // handler throws.
        a.Log(events).OnEnter = _ => throw new InvalidOperationException("boom");
        b.Log(events);

        Host.Step();

        Assert.Equal(["A+B", "B+A"], events);
        Assert.Contains(Logs.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_that_switches_the_other_volume_off_keeps_that_volume_from_hearing_of_the_contact()
    {
        var a = TriggerFixture.Sphere("A", Vector3.Zero, 1f);
        var b = TriggerFixture.Sphere("B", new(1.2f, 0f, 0f), 1f);
        var c = TriggerFixture.Sphere("C", new(-1.2f, 0f, 0f), 1f);
        // Switches B off when A hears of it and leaves C on. B is told after A, so it must be
        // skipped, while the contact with C carries on. B and C are 2.4 apart with radii of 1 and
        // never meet each other.
        a.Log(events).OnEnter = other => other.Enabled = other != b;
        b.Log(events);
        c.Log(events);

        Host.Step(2);

        Assert.Equal(["A+B", "A+C", "C+A"], events);
    }

    [Fact]
    public void Bad_sizes_are_logged_and_replaced()
    {
        var sphere = TriggerFixture.Sphere("A", Vector3.Zero, float.NaN);
        var box = TriggerFixture.Box("B", Vector3.Zero, new Vector3(1f, -2f, float.PositiveInfinity));

        Assert.Equal(0.5f, sphere.Radius);
        Assert.Equal(Vector3.One, box.Size);
        // One warning for the radius and one for each of the two bad components of the box size.
        Assert.Equal(3, Logs.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
