using System.Numerics;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using static QuarterTurn.Platform.Tests.Physics.PhysicsFixture;

namespace QuarterTurn.Platform.Tests.Physics;

/// <summary>
/// Bodies that can be touched get room for contacts when they are made, so the first touch in a
/// run does not grow a set mid-step; triggers, which never carry contacts, get none.
/// </summary>
public class ContactRoomTests
{
    public static TheoryData<string, Func<Scene, Collider>, bool> Colliders => new()
    {
        { "solid static box", s => Box(s, "wall", new Vector3(0, 0, 5), Vector3.One).GetComponent<Collider>()!, true },
        { "static trigger box", s => Box(s, "coin", new Vector3(0, 0, 5), Vector3.One, trigger: true).GetComponent<Collider>()!, false },
        { "ball on a body", s => Ball(s, "runner", new Vector3(0, 0, 10)).GetComponent<Collider>()!, true },
        {
            "level geometry", s =>
            {
                var level = s.CreateObject("level").AddComponent<StaticGeometry>();
                level.AddBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(1, 1, 1)), new StaticBox(new Vector3(5, -0.5f, 0), new Vector3(1, 1, 1))]);
                return level;
            },
            true
        },
    };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void Touchable_bodies_get_contact_room_when_made(string what, Func<Scene, Collider> make, bool room)
    {
        Collider collider = null!;
        var host = Load(s => collider = make(s));
        host.Steps(1);

        int have = host.Engine.Physics.ContactRoomOf(collider);
        Assert.True(have >= 0, $"{what}: no body in the simulation");
        if (room) Assert.True(have >= 3, $"{what}: room for {have} contacts");
        else Assert.Equal(0, have);
    }
}
