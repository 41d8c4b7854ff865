namespace Vestra.Engine.UI;

/// <summary>What an element asks of a layout along one axis.</summary>
internal readonly record struct AxisSize(float Min, float Preferred, float Flexible);
