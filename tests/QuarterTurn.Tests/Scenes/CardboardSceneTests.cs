/*
 * Builds the Cardboard scene without a window and uses reflection to compare the controller's door
 * fields with the objects they hold, so a field left empty or wired to another door is reported by
 * name.
 */
using System.Reflection;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;

namespace QuarterTurn.Tests.Scenes;

public sealed class CardboardSceneTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-cardboard-" + Guid.NewGuid().ToString("N"));

    public CardboardSceneTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_door_field_of_the_controller_holds_the_level_door_of_its_name()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        engine.Scenes.Register(CardboardScene.Name, CardboardScene.Build);
        new HeadlessHost(engine).Load(CardboardScene.Name);

        // Fields are picked by type and by the prefix "door", so a door field added later is
        // checked without a change here.
        var controller = engine.Scenes.ActiveScene.Find("Level Controller")!.GetComponent<GameControlerCardboard>()!;
        var doors = typeof(GameControlerCardboard).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(GameObject) && f.Name.StartsWith("door", StringComparison.Ordinal)).ToArray();
        // The count is compared with the row's layout because a field renamed away from the prefix
        // would drop out of the filter, and the loop below would pass without looking at it.
        Assert.Equal(controller.Row.Layout.Count, doors.Length);
        foreach (var field in doors)
        {
            var door = (GameObject?)field.GetValue(controller);
            Assert.True(door is not null, field.Name + " is not set");
            Assert.Equal(field.Name, door.Name);
        }
    }
}
