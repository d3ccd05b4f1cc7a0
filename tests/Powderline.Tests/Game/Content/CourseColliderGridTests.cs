/*
 * Feeds the snow collider meshes of each test course to the physics world as grids and expects no
 * warning in the log.
 */
using Powderline.Content.Levels;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Tests.Engine.Physics;

namespace Powderline.Tests.Game.Content;

/// <summary>Every course's physics snow joins the world as grids, not triangle by triangle.</summary>
public class CourseColliderGridTests
{
    [Fact]
    public void EveryCoursesSnowChunks_AreTakenAsGrids()
    {
        using var f = new PhysicsFixture();
        var chunks = 0;
        foreach (var layout in TestLevels.All)
        {
            foreach (var mesh in CourseMeshes.TerrainCollider(CourseMeshes.ShapeOf(layout)))
            {
                var o = new SceneObject(mesh.Name);
                o.AddComponent<MeshCollider>(m =>
                {
                    m.IsGrid = true;
                    m.Mesh = mesh;
                });
                SceneObject.Destroy(o);
                chunks++;
            }

            // Stepping once per course lets its destroyed chunks go before the next course is
            // added.
            f.Steps(1);
        }

        // Guards against an empty pass: with no chunks there would be no warnings either.
        Assert.True(chunks > TestLevels.All.Count);
        Assert.DoesNotContain(f.Host.LogCapture.Lines, l => l.Level == LogLevel.Warning);
    }
}
