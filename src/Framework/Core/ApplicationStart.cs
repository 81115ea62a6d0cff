using Engine;
using Framework;
using Framework.Ads;
using Services.Attribution;

namespace Framework.Core;

/// <summary>
/// Work done once before the first scene's objects exist: the scene-name report, the persistent service
/// objects, and the low-memory hook.
/// </summary>
public static class ApplicationStart
{
    private static Action<Scene, LoadSceneMode>? OnSceneLoaded;

    [RunBeforeSceneLoad]
    private static void OnStartBeforeSceneLoad()
    {
        RegisterSceneEvent();
        RegisterServices();
        Application.lowMemory += OnLowMemory;
    }

    private static void RegisterSceneEvent()
    {
        OnSceneLoaded ??= (scene, _) => UserLogServer.LogServer.LogScene(scene.name);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private static void RegisterServices()
    {
        RegisterMonoService<FirebaseService>();
        // One id is not enough for the app-open rotation.
        if (AppConfig.AdmobOpenAppIds != null && AppConfig.AdmobOpenAppIds.Length >= 2)
            RegisterMonoService<AdmobAppOpenService>();
        RegisterAppFlyer();
        Singleton<AdManager>.Instance.Init();
    }

    private static void OnLowMemory() => Application.UnloadUnusedAssets();

    private static void RegisterAppFlyer()
    {
        var startup = RegisterMonoService<AttributionStartup>();
        startup.appID = AppConfig.AppFlyerAppId;
        startup.devKey = AppConfig.AppFlyerDevKey;
        startup.getConversionData = true;
    }

    /// <summary>Creates a persistent object named after the type and adds the component.</summary>
    private static T RegisterMonoService<T>() where T : Component, new()
    {
        var name = typeof(T).FullName;
        var go = new GameObject();
        if (!string.IsNullOrEmpty(name)) go.name = name;
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }

    /// <summary>A copy of a template (not kept across scene loads).</summary>
    private static T RegisterPrefabService<T>(T template) where T : EngineObject => EngineObject.Instantiate(template);

    private static T RegisterService<T>() where T : class, IService, new()
    {
        SingletonClass<T>.Instance.Init();
        return SingletonClass<T>.Instance;
    }
}
