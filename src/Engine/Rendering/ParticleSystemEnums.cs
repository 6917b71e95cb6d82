/*
 * Names the choices a particle system and its renderer offer, each with its number written out;
 * the shape numbers leave gaps (0, 2, 4, 5, 10, 12), so they must not serve as indices into a
 * packed array.
 */
namespace Engine;

public enum ParticleSystemSimulationSpace { Local = 0, World = 1, Custom = 2 }
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 2, Cone = 4, Box = 5, Circle = 10, Edge = 12 }
public enum ParticleSystemCurveMode { Constant = 0, Curve = 1, TwoCurves = 2, TwoConstants = 3 }
public enum ParticleSystemGradientMode { Color = 0, Gradient = 1, TwoColors = 2, TwoGradients = 3, RandomColor = 4 }
public enum ParticleSystemStopBehavior { StopEmittingAndClear = 0, StopEmitting = 1 }
public enum ParticleSystemStopAction { None = 0, Disable = 1, Destroy = 2, Callback = 3 }
public enum ParticleSystemScalingMode { Hierarchy = 0, Local = 1, Shape = 2 }
public enum ParticleSystemRenderMode { Billboard = 0, Stretch = 1, HorizontalBillboard = 2, VerticalBillboard = 3, Mesh = 4 }
