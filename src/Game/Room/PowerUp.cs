/*
 * Moves a skill pickup between hidden, on offer and caught by toggling its body and its icon
 * holder. Room hides it through ResetPowerUp while the room is set up and offers it through
 * SetupPU, which also hands over the camera. Update then turns the icon holder to that camera
 * until CatchPowerUp clears followCam.
 */
using Engine;

namespace Game;

/// <summary>A skill pickup: a body with a trigger tagged "PowerUp" and a floating icon turned to the camera.</summary>
public class PowerUp : Behaviour
{
    public ParticleSystem powerParticle;
    public GameObject PUObject;
    public TypeSkill typeSkill;
    public Transform skillHolder;
    public bool followCam;
    public GameObject? Cam;

    public void SetupPU(GameObject? camera)
    {
        Cam = camera;
        if (EngineObject.Alive(skillHolder)) skillHolder.gameObject.SetActive(true);
        followCam = true;
        if (EngineObject.Alive(PUObject)) PUObject.SetActive(true);
        if (EngineObject.Alive(powerParticle))
        {
            // Live particles are removed too, so the effect of an earlier catch cannot linger on a
            // fresh pickup.
            powerParticle.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            powerParticle.Clear(true);
        }
    }

    public void CatchPowerUp()
    {
        if (EngineObject.Alive(PUObject)) PUObject.SetActive(false);
        followCam = false;
        if (EngineObject.Alive(skillHolder)) skillHolder.gameObject.SetActive(false);
        if (EngineObject.Alive(powerParticle)) powerParticle.Play(true);
    }

    public void ResetPowerUp()
    {
        if (EngineObject.Alive(PUObject)) PUObject.SetActive(false);
        if (EngineObject.Alive(skillHolder)) skillHolder.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!followCam || !EngineObject.Alive(Cam) || !EngineObject.Alive(skillHolder)) return;
        skillHolder.LookAt(Cam!.transform.position);
    }
}
