/*
 * Checks which camera Camera.Main gives as cameras are added, switched off and destroyed, and that
 * the conversions between screen points and world rays undo each other.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Main_PrefersTheTaggedCamera_AndForgetsDeactivatedAndDestroyedOnes()
    {
        var host = new HeadlessHost();
        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var tagged = new GameObject("main") { Tag = Camera.MainTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
        tagged.GameObject.SetActive(true);
        Assert.Same(tagged, Camera.Main);

        GameObject.Destroy(tagged.GameObject);
        // The destroyed camera is checked only after a step, which gives the destruction a frame
        // to take effect.
        host.Step();
        Assert.Same(plain, Camera.Main);
        GameObject.Destroy(plain.GameObject);
        host.Step();
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    public void ScreenPointToRay_AndWorldToScreenPoint_AreInverse(float x, float y)
    {
        _ = new HeadlessHost();
        var cam = new GameObject("c").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, 15);
        cam.Transform.LookAt(Vector3.Zero);

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Every point on the ray should project to the same pixel, so the distance of 12 is
        // arbitrary.
        var back = cam.WorldToScreenPoint(ray.GetPoint(12f));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // (640, 360) is halfway between the two corner cases, so its ray must run along the
        // camera's forward axis.
        if (x == 640 && y == 360)
        {
            Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-4f);
        }
    }
}
