/*
 * Controls how a SceneObject starts: only Live registers and joins a scene.
 */
namespace Fluno.Engine;

internal enum ObjectOrigin
{
    Live,
    Template,
    Detached,
}
