/*
 * Registers with the world the loading, languages and age transition scenes, one store scene for
 * each age from 1 to 4, and the templates.
 */
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Scenes;

/// <summary>The game's named scenes and resource templates.</summary>
public static class SceneCatalog
{
    public const string Loading = "Loading";
    public const string Languages = "Languages";
    public const string AgeTransition = "AgeGecis";
    public const int Ages = 4;

    public static string StoreSceneName(int age) => "Bolum" + age.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        world.RegisterScene(Loading, LoadingScene.Build);
        world.RegisterScene(Languages, LanguagesScene.Build);
        world.RegisterScene(AgeTransition, AgeTransitionScene.Build);
        for (var age = 1; age <= Ages; age++)
        {
            // A for loop keeps one variable for all its passes, so the lambda needs its own copy;
            // without it each store would be built for age 5.
            var a = age;
            world.RegisterScene(StoreSceneName(a), w => StoreScene.Build(w, a));
        }
        Templates.Register(world);
    }
}
