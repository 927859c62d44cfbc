namespace Groundbreak.Engine;

/// <summary>Anything that sits in the hierarchy: a scene object or one of its components.</summary>
public interface IHasTransform
{
    Transform transform { get; }
}
