using System.Numerics;
using Tumblefield.Engine.Desktop;

namespace Tumblefield.App.Tests;

// The main pass skips whatever this says cannot show: a wrong plane would make fighters at the edge
// of the screen (or all of them) vanish.
public class ViewVolumeTests
{
    // A camera at the origin looking down -z, 60° tall, 16:9, as the renderer builds it.
    private static readonly ViewVolume View = new(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.01f, 1000f));

    // At 10 m ahead the view is tan(30°)·10 ≈ 5.77 m to the top and 10.26 m to the side.
    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]
    [InlineData(0f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, 0.3f, 0.5f, true)]
    [InlineData(-10.7f, 0f, -10f, 0.5f, true)]
    [InlineData(-11.5f, 0f, -10f, 0.5f, false)]
    [InlineData(11.5f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 6.1f, -10f, 0.5f, true)]
    [InlineData(0f, 7f, -10f, 0.5f, false)]
    [InlineData(0f, -7f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -900f, 0.5f, true)]
    public void ASphereShowsWhenAnyPartOfItIsInTheView(float x, float y, float z, float radius, bool shows) =>
        Assert.Equal(shows, View.Touches(new Vector3(x, y, z), radius));
}
