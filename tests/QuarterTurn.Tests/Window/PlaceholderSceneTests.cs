/*
 * Loads the placeholder scene in a headless host and looks its objects up by name, so a missing
 * camera, light, shape or caption shows up without a window. The second half follows the caption
 * through hiding, showing and a reload, watching the engine's overlay list. The demo scenes must
 * be registered with the host before the load.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.TestSupport.Scenes;

namespace QuarterTurn.Tests.Window;

/// <summary>The placeholder scene built headlessly: what the window test's picture is made of.</summary>
public class PlaceholderSceneTests
{
    [Fact]
    public void HasACameraALightOneOfEachShapeAndACaptionOverlay()
    {
        var host = HeadlessHost.ForTests(e => DemoScenes.Register(e.Scenes));
        host.Load(PlaceholderScene.Name);
        var scene = host.Engine.Scenes.ActiveScene;

        Assert.Equal("Main Camera", Camera.Main?.GameObject.Name);
        Assert.Equal(PlaceholderScene.Background, Camera.Main!.BackgroundColor);
        Assert.NotNull(scene.Find("Sun")?.GetComponent<Light>());
        Assert.Equal(PrimitiveMesh.Box, scene.Find("Box")?.GetComponent<MeshRenderer>()?.Mesh);
        Assert.Equal(PrimitiveMesh.Sphere, scene.Find("Sphere")?.GetComponent<MeshRenderer>()?.Mesh);
        Assert.Equal(PrimitiveMesh.Cylinder, scene.Find("Cylinder")?.GetComponent<MeshRenderer>()?.Mesh);
        var tiles = new List<MeshRenderer>();
        scene.Find("Floor")!.GetComponentsInChildren(tiles);
        // Assert.All passes on an empty list, so the floor must first be shown to have tiles.
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.Equal(PrimitiveMesh.Plane, t.Mesh));

        var overlays = Overlays.Of(host.Engine);
        var caption = scene.Find("Caption")!;
        Assert.Equal(1, overlays.Count);
        Assert.Equal(PlaceholderScene.Caption, ((PlaceholderCaption)overlays[0]).Text);

        // Hidden, the caption takes itself off the overlay list; a scene load drops it for good.
        caption.SetActive(false);
        Assert.Equal(0, overlays.Count);
        caption.SetActive(true);
        host.Load(PlaceholderScene.Name);
        Assert.Equal(1, overlays.Count);
        // A count of 1 would also fit a stale caption left from the first load; a different object
        // proves the list was renewed.
        Assert.NotSame(caption, ((PlaceholderCaption)overlays[0]).GameObject);
    }
}
