/*
 * Builds bridge rows, spike rows and pacing enemies out of scene objects from the JSON in a
 * PropSpec. Bridge and Spikes share Row, which reads the button position and the cells, creates
 * the button, its sound and the pieces, and hands them back in a BuiltRow; the caller then puts
 * the matching component on the button. Enemy works alone and wires two marker objects into its
 * RetroEnemy. A missing required position is logged and skips the prop before any object is
 * created, while a bad optional value is logged and replaced by its default. Nothing is kept here
 * between calls, and all visible boxes go through Block.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels.Content;

/// <summary>
/// The retro world's floor buttons with their bridge and spike rows, and its pacing enemies, as a
/// level file lists them. Pieces are square blocks one cell wide in 8-bit colours.
/// </summary>
public static class RetroProps
{
    static readonly Color ButtonColour = Color.FromBytes((byte)228, (byte)0, (byte)88);
    static readonly Color ButtonRim = Color.FromBytes((byte)252, (byte)252, (byte)252);
    static readonly Color BridgeColour = Color.FromBytes((byte)200, (byte)76, (byte)12);
    static readonly Color BridgeEdge = Color.FromBytes((byte)252, (byte)160, (byte)68);
    static readonly Color SpikeColour = Color.FromBytes((byte)188, (byte)188, (byte)188);
    static readonly Color SpikeBase = Color.FromBytes((byte)80, (byte)48, (byte)0);
    static readonly Color EnemyBody = Color.FromBytes((byte)136, (byte)20, (byte)176);
    static readonly Color EnemyEye = Color.FromBytes((byte)252, (byte)252, (byte)252);
    static readonly Color EnemyPupil = Color.FromBytes((byte)0, (byte)0, (byte)0);
    static readonly Color EnemyFeet = Color.FromBytes((byte)248, (byte)56, (byte)0);

    /// <summary>How far the spikes stand above the floor when raised.</summary>
    public const float SpikeHeight = 0.6f;

    public static void Bridge(Scene scene, GameObject parent, PropSpec prop, WorldContent content, Log log)
    {
        // Row has already logged the reason when it returns null, so the prop is dropped here
        // without a second message.
        if (Row(scene, parent, prop, content, log, solid: true, startHeight: FloorButton.Bridge.DownHeight) is not { } row) return;
        row.Button.AddComponent<RetroBridge>(b => { b.bridges = row.Pieces; b.bridgesSound = row.Sound; });
    }

    public static void Spikes(Scene scene, GameObject parent, PropSpec prop, WorldContent content, Log log)
    {
        // Stays false when the key is absent, with no message, and also when it holds another kind
        // such as 1 or "true", which is logged. The kind is tested first because GetBoolean throws
        // on anything but a JSON boolean.
        bool moveUp = false;
        if (prop.Data.TryGetProperty("moveUp", out var m))
        {
            if (m.ValueKind is JsonValueKind.True or JsonValueKind.False) moveUp = m.GetBoolean();
            else log.Error($"Level content {content.World}.json: prop '{prop.Name}': moveUp is not true or false; the spikes start up");
        }
        // A row whose next press raises it starts down.
        float start = moveUp ? FloorButton.Spikes.UpHeight : FloorButton.Spikes.DownHeight;
        // With solid false the pieces become trigger volumes tagged as walls, where a bridge gets
        // blocking colliders.
        if (Row(scene, parent, prop, content, log, solid: false, startHeight: start) is not { } row) return;
        row.Button.AddComponent<RetroSpikes>(b => { b.spikes = row.Pieces; b.spikesSound = row.Sound; b.moveUp = moveUp; });
    }

    public static void Enemy(Scene scene, GameObject parent, PropSpec prop, WorldContent content, Log log)
    {
        var at = $"Level content {content.World}.json: prop '{prop.Name}'";
        // Both ends are checked before the first CreateObject, so a skipped enemy leaves no stray
        // markers in the scene.
        if (WorldProps.Vector(prop.Data, "pointA") is not { } a || WorldProps.Vector(prop.Data, "pointB") is not { } b)
        {
            log.Error($"{at} needs pointA and pointB, three numbers each; skipped");
            return;
        }
        // Used when speed is absent, and kept when the value is negative, not a number or too
        // large for a float. Zero is accepted.
        float speed = 0.5f;
        if (prop.Data.TryGetProperty("speed", out var s))
        {
            if (s.ValueKind == JsonValueKind.Number && s.TryGetSingle(out var v) && float.IsFinite(v) && v >= 0f) speed = v;
            else log.Error($"{at}: speed is not a number of half-trips a second of 0 or more; {speed.ToString(CultureInfo.InvariantCulture)} is used");
        }
        // The two markers hang under the parent beside the enemy, not under it; as its children
        // they would move along with it and the ends of its path would drift.
        var pointA = scene.CreateObject(prop.Name + " A", parent);
        pointA.Transform.Position = a;
        var pointB = scene.CreateObject(prop.Name + " B", parent);
        pointB.Transform.Position = b;

        var enemy = scene.CreateObject(prop.Name, parent);
        enemy.Tag = Tags.Wall;
        enemy.Transform.Position = b;
        float size = content.Layers.TriggerSize;
        enemy.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size); c.IsTrigger = true; });
        enemy.AddComponent<RetroEnemy>(e => { e.speed = speed; e.pointA = pointA.Transform; e.pointB = pointB.Transform; });

        // A blocky critter seen from above: body, two eyes looking ahead, little feet.
        Block(scene, enemy, "Body", new Vector3(0f, 0f, 0f), new Vector3(size, size * 0.8f, size), EnemyBody);
        // The eyes sit toward +x and half sunk into the body. At size 0.9 the body's top is at
        // 0.36 and an eye spans 0.353 to 0.403, so it shows above the body; a pupil spans 0.38 to
        // 0.43 and so shows above the eye. The 0.05 thickness does not scale with size, so check
        // these overlaps when changing it.
        Block(scene, enemy, "EyeLeft", new Vector3(size * 0.2f, size * 0.42f, size * 0.22f), new Vector3(size * 0.26f, 0.05f, size * 0.26f), EnemyEye);
        Block(scene, enemy, "EyeRight", new Vector3(size * 0.2f, size * 0.42f, -size * 0.22f), new Vector3(size * 0.26f, 0.05f, size * 0.26f), EnemyEye);
        Block(scene, enemy, "PupilLeft", new Vector3(size * 0.28f, size * 0.45f, size * 0.22f), new Vector3(size * 0.1f, 0.05f, size * 0.12f), EnemyPupil);
        Block(scene, enemy, "PupilRight", new Vector3(size * 0.28f, size * 0.45f, -size * 0.22f), new Vector3(size * 0.1f, 0.05f, size * 0.12f), EnemyPupil);
        Block(scene, enemy, "Feet", new Vector3(0f, -size * 0.45f, 0f), new Vector3(size * 1.1f, size * 0.12f, size * 0.6f), EnemyFeet);
    }

    sealed record BuiltRow(GameObject Button, GameObject?[] Pieces, AudioSource Sound);

    // A button on the floor and its pieces, at their starting height: bridge blocks that carry the
    // runner when up, or spikes that kill it when up.
    static BuiltRow? Row(Scene scene, GameObject parent, PropSpec prop, WorldContent content, Log log, bool solid, float startHeight)
    {
        var at = $"Level content {content.World}.json: prop '{prop.Name}'";
        if (WorldProps.Vector(prop.Data, "button") is not { } buttonAt)
        {
            log.Error($"{at} needs a button position, three numbers; skipped");
            return null;
        }
        // Each entry is a cell's x and z in world units. Bad entries are left out and the rest
        // close up, so a piece's index and the number in its name can differ from its place in the
        // file: if pieces[1] is bad, pieces[2] becomes number 2.
        var cells = new List<Vector2>();
        if (prop.Data.TryGetProperty("pieces", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (Pair(item) is { } cell) cells.Add(cell);
                else log.Error($"{at}: pieces[{i}] is not a pair of numbers (x, z); left out");
                i++;
            }
        }
        // Only logged: the button is still built, with an empty piece array.
        if (cells.Count == 0) log.Error($"{at} has no pieces; its button moves nothing");

        var layers = content.Layers;
        var holder = scene.CreateObject(prop.Name, parent);
        // The sound goes quiet with the other effects when the player turns them off.
        var sounds = scene.CreateObject(prop.Name + " Sound", holder);
        sounds.AddComponent<SoundEffects>();
        var sound = sounds.AddComponent<AudioSource>(s => { s.Clip = GameSounds.ButtonClick; s.Group = AudioGroup.Effects; });

        // The button rests at scale 1 for its pulse; its size lives in the collider and the plate.
        var button = scene.CreateObject(prop.Name + " Button", holder);
        button.Transform.Position = buttonAt;
        button.AddComponent<BoxCollider>(c => { c.Size = new Vector3(layers.TriggerSize); c.IsTrigger = true; });
        // Height of the floor's face relative to the button, whatever height the button is placed
        // at. With a FloorOffset of 0.43, a button at y 0 gets -0.43 and one at y 0.5 gets -0.93;
        // both put the rim's underside at -0.43 in the world.
        float floorFace = -layers.FloorOffset - buttonAt.Y;
        Block(scene, button, "Rim", new Vector3(0f, floorFace + 0.04f, 0f), new Vector3(content.Cell * 0.7f, 0.08f, content.Cell * 0.7f), ButtonRim);
        Block(scene, button, "Plate", new Vector3(0f, floorFace + 0.1f, 0f), new Vector3(content.Cell * 0.5f, 0.1f, content.Cell * 0.5f), ButtonColour);

        // A piece stands at its height; its top meets the floor's face when it stands at the raised bridge height.
        float top = layers.FloorOffset * -1f - FloorButton.Bridge.UpHeight;
        var pieces = new GameObject?[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            var piece = scene.CreateObject($"{prop.Name} {(solid ? "Bridge" : "Spike")}{i + 1}", holder);
            piece.Transform.Position = new Vector3(cells[i].X, startHeight, cells[i].Y);
            if (solid)
            {
                var size = new Vector3(content.Cell, layers.FloorThickness, content.Cell);
                // For a piece at height u = Bridge.UpHeight, top is -0.43 - u at the default
                // offset, so the slab's upper face lands at -0.43, level with the floor, and its
                // underside at -0.63.
                var centre = new Vector3(0f, top - layers.FloorThickness * 0.5f, 0f);
                piece.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
                // Drawn 0.06 narrower than its collider, so a seam shows between neighbouring
                // blocks while their colliders still meet edge to edge.
                Block(scene, piece, "Block", centre, size - new Vector3(0.06f, 0f, 0.06f), BridgeColour);
                Block(scene, piece, "Edge", centre + new Vector3(0f, layers.FloorThickness * 0.5f, 0f), new Vector3(content.Cell * 0.8f, 0.02f, content.Cell * 0.8f), BridgeEdge);
            }
            else
            {
                piece.Tag = Tags.Wall;
                var size = new Vector3(content.Cell * 0.8f, SpikeHeight, content.Cell * 0.8f);
                // Measured from the same top as a bridge slab, but upward: the trigger's underside
                // is on the floor's face when the piece stands at Bridge.UpHeight.
                var centre = new Vector3(0f, top + SpikeHeight * 0.5f, 0f);
                piece.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; c.IsTrigger = true; });
                Block(scene, piece, "Base", new Vector3(0f, top + 0.05f, 0f), new Vector3(content.Cell * 0.9f, 0.1f, content.Cell * 0.9f), SpikeBase);
                // Three stepped blocks per spike, four spikes a cell: pixel-like points.
                float q = content.Cell * 0.22f;
                for (int s = 0; s < 4; s++)
                {
                    // The low bit of s picks the x side and the high bit the z side, giving the
                    // four corners in turn.
                    var foot = new Vector3((s % 2 == 0 ? -1f : 1f) * q, 0f, (s < 2 ? -1f : 1f) * q);
                    for (int step = 0; step < 3; step++)
                    {
                        // For a cell of 1.5 the widths are 0.45, 0.315 and 0.18, each step 0.2
                        // high, so the last one ends exactly at SpikeHeight. The feet reach 0.33 +
                        // 0.225 = 0.555 from the centre, inside the trigger's half width of 0.6.
                        float w = content.Cell * (0.3f - step * 0.09f);
                        float h = SpikeHeight / 3f;
                        Block(scene, piece, "Point", foot + new Vector3(0f, top + h * (step + 0.5f), 0f), new Vector3(w, h, w), SpikeColour);
                    }
                }
            }
            pieces[i] = piece;
        }
        return new BuiltRow(button, pieces, sound);
    }

    /// <summary>
    /// Returns null unless the element is an array of exactly two finite numbers. The z value comes
    /// back in the vector's Y.
    /// </summary>
    static Vector2? Pair(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 2) return null;
        float x = 0f, z = 0f;
        int i = 0;
        foreach (var n in el.EnumerateArray())
        {
            // TryGetSingle throws on a non-number, so the kind is tested first; a number too large
            // for a float can come back as infinity, which IsFinite turns away.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f)) return null;
            if (i++ == 0) x = f;
            else z = f;
        }
        return new Vector2(x, z);
    }

    static void Block(Scene scene, GameObject parent, string name, Vector3 local, Vector3 scale, Color colour) =>
        WorldProps.Part(scene, parent, name, PrimitiveMesh.Box, local, scale, colour);
}
