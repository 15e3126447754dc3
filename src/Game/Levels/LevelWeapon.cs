/// <summary>The firearms a gunman carries or that lie in a level.</summary>
public enum LevelWeapon
{
    Pistol,
    Rifle,
}
