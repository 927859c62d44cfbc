namespace Groundbreak.Engine;

/// <summary>Engine parts that act on bodies inside each physics step, before the solver runs (vehicles).</summary>
internal interface IPhysicsStepListener
{
    void BeforePhysicsStep(float dt);
}
