namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>The local axis a crane joint turns about.</summary>
public enum JointAxis { X, Y, Z }
