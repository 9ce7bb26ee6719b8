/*
 * Fills the template registry by pairing each template's Name with its Build method, passed as a
 * delegate taking the parent transform. The disc, pipes and rails go through a Register method of
 * their own instead. A new template needs its line in RegisterAll.
 */
namespace Slingdisc.Content.TemplateBuilders;

/// <summary>Registers every named template of the game; the scene builder calls this before any level loads.</summary>
public static class GameTemplates
{
    public static void RegisterAll()
    {
        OldBall.Register();
        Templates.Register(StartPosTemplate.Name, StartPosTemplate.Build);
        Templates.Register(GoalTemplate.Name, GoalTemplate.Build);
        // The dead zone, like the goal and the disc, takes its Name from a LevelHandler constant,
        // so changing that constant changes the key registered here.
        Templates.Register(DeadZoneTemplate.Name, DeadZoneTemplate.Build);
        Templates.Register(TargetGoalTemplate.Name, TargetGoalTemplate.Build);
        Templates.Register(BumperTemplate.Name, BumperTemplate.Build);
        Templates.Register(SpeedBoosterTemplate.Name, SpeedBoosterTemplate.Build);
        Templates.Register(SpeedArrowTemplate.Name, SpeedArrowTemplate.Build);
        Templates.Register(BoostPickupTemplate.Name, BoostPickupTemplate.Build);
        Templates.Register(PickupTemplate.Name, PickupTemplate.Build);
        PipeTemplates.Register();
        Templates.Register(GlassPaneTemplate.Name, GlassPaneTemplate.Build);
        Templates.Register(GlassCubeTemplate.Name, GlassCubeTemplate.Build);
        Templates.Register(SpikesTemplate.Name, SpikesTemplate.Build);
        Templates.Register(EnemyTemplate.Name, EnemyTemplate.Build);
        RailTemplates.Register();
    }
}
