namespace HexSiege.Engine.Scenes;

/// <summary>A component that is called once per frame, in the update slot, while it runs.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>A component that is called once per frame, after tweens, while it runs.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>A component that is called at every fixed step (0.02 s of game time), before physics, while it runs.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}
