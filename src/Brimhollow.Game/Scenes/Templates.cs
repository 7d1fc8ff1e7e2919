using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Scenes;

/// <summary>Registers every resource template (customers, cars, notices) under its resource path.</summary>
public static class Templates
{
    public static void Register(World world)
    {
        Ui.NoticeStack.RegisterTemplates(world);
        Simulation.Customers.CustomerTemplates.Register(world);
        Simulation.Arrivals.CarTemplates.Register(world);
    }
}
