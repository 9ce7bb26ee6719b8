/*
 * ChasingEnemy picks among these by distance to the disc, starting from Idle.
 */
namespace Slingdisc.LevelObjects;

public enum EnemyState
{
    Idle = 0,
    Chasing = 1,
    Attacking = 2,
}
