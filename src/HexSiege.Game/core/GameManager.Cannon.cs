using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Core;

public partial class GameManager
{
    /// <summary>Shields every person under <see cref="personContain"/> and starts the shield's recharge.</summary>
    public void ReloadShield()
    {
    }

    /// <summary>Shields one person, <paramref name="parent"/> being its transform; a shielded person is left alone.</summary>
    public void SpawnShield(Transform parent)
    {
    }
}
