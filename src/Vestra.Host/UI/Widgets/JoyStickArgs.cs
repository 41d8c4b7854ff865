using System.Numerics;

/// <summary>What a joystick tells its listeners: the knob's direction, of length 1 (or zero inside the dead zone).</summary>
public sealed class JoyStickArgs
{
    public Vector3 dir;

    public JoyStickArgs(Vector3 dir) => this.dir = dir;
}

/// <summary>A joystick listener: the joystick and where its knob points.</summary>
public delegate void JoyStickHandler(object sender, JoyStickArgs args);
