/// <summary>The player's hit points; exactly one per battle scene, on the player or below it.</summary>
public class PlayerHealth : Health
{
}
