using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// One thing under the pointer, as a raycaster found it: the object, the raycaster that found it
/// (null for the interface's own canvases), its distance from the camera, the world point and
/// normal, the pointer's interface-space position, its place in the list, and its sorting.
/// </summary>
public readonly record struct PointerHit(
    SceneObject Object,
    PointerRaycaster? Module,
    float Distance,
    Vector3 WorldPosition,
    Vector3 WorldNormal,
    Vector2 ScreenPosition,
    int Index,
    int SortingLayer,
    int SortingOrder);
