namespace Gearwyrm.Engine.Physics;

/// <summary>Told, on the components of a joint's object, that the joint broke and with what force (newtons).</summary>
public interface IJointBreakReceiver
{
    void JointBreak(float breakForce);
}
