using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuarterTurn.TestSupport.Monkey;

/// <summary>Ways a data file gets spoiled: by the disk, a half-written copy, or a hand that edited it.</summary>
public enum Damage
{
    ByteFlips,
    Truncation,
    WrongTypes,
    HugeNumbers,
    DeepNesting,
    UnknownKeys,
}

/// <summary>Spoils a good JSON data file in one way, the same way for the same seed.</summary>
public static class DataFuzz
{
    static readonly JsonNode?[] s_wrongValues = [null, true, "text", 7, 0.5, new JsonArray(1, 2), new JsonObject { ["a"] = 1 }];
    static readonly string[] s_hugeNumbers = ["1e308", "-1e308", "2147483648", "-2147483649", "99999999999999999999999999", "1e-320", "-0"];

    public static byte[] Spoil(byte[] good, Damage damage, int seed)
    {
        var rng = new Random(seed);
        switch (damage)
        {
            case Damage.ByteFlips:
            {
                var bytes = (byte[])good.Clone();
                int flips = 1 + rng.Next(Math.Max(1, bytes.Length / 50));
                for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            }
            case Damage.Truncation:
                return good[..rng.Next(good.Length - 1)];
            case Damage.DeepNesting:
            {
                // Deeper than any reader's limit, as one value among the others.
                int depth = 64 + rng.Next(5000);
                string deep = new string('[', depth) + "1" + new string(']', depth);
                var text = Encoding.UTF8.GetString(good);
                int open = text.IndexOf('{');
                return Encoding.UTF8.GetBytes(text[..(open + 1)] + $"\"deep\": {deep}, " + text[(open + 1)..]);
            }
        }

        var root = JsonNode.Parse(good)!;
        var values = new List<(JsonObject Owner, string Key)>();
        Collect(root, values);
        switch (damage)
        {
            case Damage.WrongTypes:
                for (int i = 0, n = 1 + rng.Next(3); i < n && values.Count > 0; i++)
                {
                    var (owner, key) = values[rng.Next(values.Count)];
                    owner[key] = s_wrongValues[rng.Next(s_wrongValues.Length)]?.DeepClone();
                }
                break;
            case Damage.HugeNumbers:
            {
                var numbers = values.Where(v => v.Owner[v.Key] is JsonValue j && j.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count == 0) numbers = values;
                for (int i = 0, n = 1 + rng.Next(3); i < n && numbers.Count > 0; i++)
                {
                    var (owner, key) = numbers[rng.Next(numbers.Count)];
                    owner[key] = JsonNode.Parse(s_hugeNumbers[rng.Next(s_hugeNumbers.Length)]);
                }
                break;
            }
            case Damage.UnknownKeys:
            {
                var objects = new List<JsonObject>();
                CollectObjects(root, objects);
                for (int i = 0, n = 1 + rng.Next(4); i < n; i++)
                    objects[rng.Next(objects.Count)]["unknown" + rng.Next(1000)] = s_wrongValues[rng.Next(s_wrongValues.Length)]?.DeepClone();
                break;
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    static void Collect(JsonNode? node, List<(JsonObject, string)> values)
    {
        if (node is JsonObject o)
            foreach (var (key, value) in o.ToList())
            {
                values.Add((o, key));
                Collect(value, values);
            }
        else if (node is JsonArray a)
            foreach (var item in a) Collect(item, values);
    }

    static void CollectObjects(JsonNode? node, List<JsonObject> objects)
    {
        if (node is JsonObject o)
        {
            objects.Add(o);
            foreach (var (_, value) in o) CollectObjects(value, objects);
        }
        else if (node is JsonArray a)
            foreach (var item in a) CollectObjects(item, objects);
    }
}
