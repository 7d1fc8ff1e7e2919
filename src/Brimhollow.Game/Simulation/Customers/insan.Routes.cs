// The class keeps the game's own lower-case name for the customer.
#pragma warning disable CS8981
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>Choosing destinations, browsing, the way to the register, leaving and purchases.</summary>
public sealed partial class insan
{
    /// <summary>
    /// Picks the register with the shortest queue for this customer. Set by the checkout; a customer that
    /// finds no register to go to leaves.
    /// </summary>
    public static Func<RegisterChoice>? RegisterChooser;

    /// <summary>Register draws a customer that owes nothing makes before it leaves angry.</summary>
    public const int AngryAfterRegisterDraws = 7;

    /// <summary>Chooses and starts the next destination; each draw, re-draws included, raises reputation.</summary>
    public void FindNewLocation()
    {
        // Re-draws are a loop rather than the self-call they amount to: each pass is one draw and credits
        // its own reputation, as each nested call would.
        while (true)
        {
            if (cikisagidiyorum) return;
            iseBasladim = false;
            koltukgidiyorum = false;
            restorangidiyorum = false;
            timerforNextDest = 0;
            _olddestination = Vector3.Zero;

            var random = World.Random;
            var list = CheckAvaliableStores.AcilmisBolgeNums;
            var k = list.Length == 0 ? CustomerDestinations.Register : list[random.Range(0, list.Length)];
            _nav.MaxSpeed = WalkSpeed(random);

            int r;
            if (sepetaldim) r = GezdigimYerler > 2 && Kacparaborcumvar != 0 ? 0 : k;
            else r = GezdigimYerler < 2 ? k : 0;
            randomkacmis = r;

            var drawAgain = false;
            if (r == 0)
            {
                kizarsamgiderim += 1;
                if (kizarsamgiderim > AngryAfterRegisterDraws)
                {
                    if (Kacparaborcumvar == 0)
                    {
                        kizdim = true;
                        CikisaGit();
                    }
                    else GoToRegister();
                }
                else if (GezdigimYerler <= 0 || Kacparaborcumvar == 0) drawAgain = true;
                else GoToRegister();
            }
            else if (r == songittigimbolgeNum) drawAgain = true;
            else
            {
                GoTo(r);
                GezdigimYerler += 1;
                songittigimbolgeNum = r;
            }

            GameManager.GainReputation(GameManager.ReputationPerCustomer);
            if (!drawAgain) return;
        }
    }

    private void GoToRegister()
    {
        alisverisbitti = true;
        KasayaGidiyorum();
    }

    private void GoTo(int code)
    {
        switch (code)
        {
            case 1: RestoranGit(); break;
            case 2: KoltukGit(); break;
            case 3: YatakGit(); break;
            case 4: CocukGit(); break;
            case 5: CalismaGit(); break;
            case 6: TvGit(); break;
            case 7: BanyoGit(); break;
            case 8: MutfakGit(); break;
            case 9: MasaSandalyeGit(); break;
            case 10: AracgerecGit(); break;
        }
    }

    private void HeadFor(Transform? point)
    {
        if (point != null) TargetDestination = point.Position;
        timerforNextDest = 0;
    }

    public void RestoranGit() { if (cikisagidiyorum) return; restorangidiyorum = true; HeadFor(_restorantransform); }
    public void KoltukGit() { if (cikisagidiyorum) return; koltukgidiyorum = true; HeadFor(_koltuktransform); }
    public void YatakGit() { if (cikisagidiyorum) return; yatakgidiyorum = true; HeadFor(_yataktransform); }
    public void CocukGit() { if (cikisagidiyorum) return; cocukgidiyorum = true; HeadFor(_cocuktransform); }
    public void CalismaGit() { if (cikisagidiyorum) return; calismagidiyorum = true; HeadFor(_calismatransform); }
    public void TvGit() { if (cikisagidiyorum) return; tvgidiyorum = true; HeadFor(_tvunitetransform); }
    public void BanyoGit() { if (cikisagidiyorum) return; banyogidiyorum = true; HeadFor(_banyotransform); }
    public void MutfakGit() { if (cikisagidiyorum) return; mutfakgidiyorum = true; HeadFor(_mutfaktransform); }
    public void MasaSandalyeGit() { if (cikisagidiyorum) return; MasaSandalyegidiyorum = true; HeadFor(_masasandalyetransform); }
    public void AracgerecGit() { if (cikisagidiyorum) return; AracGerecgidiyorum = true; HeadFor(_aracgerectransform); }

    /// <summary>Clears the browsing and first two going flags (kept for callers of the old flow).</summary>
    public void BolgeFalser()
    {
        iseBasladim = false;
        koltukgidiyorum = false;
        restorangidiyorum = false;
        timerforNextDest = 0;
    }

    // ---------- browsing ----------

    /// <summary>Seconds between browse points.</summary>
    public const float BrowsePointSeconds = 3f;
    /// <summary>Seconds a customer that never queued browses before choosing again.</summary>
    public const float GiveUpBrowsingSeconds = 20f;

    /// <summary>Browsing around the department that found the customer (every frame).</summary>
    public void GezinmeyeBasladim()
    {
        if (!gezmeyeBasladim || cikisagidiyorum || almakistiyorum || alisverisbitti) return;
        var dt = World.Time.DeltaTime;
        var random = World.Random;
        geziyorumtimer += dt;
        var justBegan = !iseBasladim;
        if (justBegan)
        {
            geziyorumtimer = 3.5f;
            timerrota = 8.5f;
        }
        if (justBegan || geziyorumtimer > BrowsePointSeconds)
        {
            iseBasladim = true;
            var a = random.Range(-14, 14);
            var b = random.Range(-14, 14);
            _gezmeortasi = new Vector3(_oldgezmerotasi.X + 2 * a, -0.61f, _oldgezmerotasi.Z + 2 * b);
            geziyorumtimer = 0;
            alicimibakicimi = kacalisverisyaptim == 0 ? 1 : random.Range(1, 10);
            sirayagirmekistiyorum = alicimibakicimi < 3;
        }
        timerrota += dt;
        if (_nav.CanMove && timerrota > 9)
        {
            _nav.Destination = _gezmeortasi;
            _nav.MaxSpeed = 2.5f + random.Range(-0.19f, 0.19f) + 0.025f * GameManager.PermanentMusteriHizi;
            timerrota = 0;
        }
        if (!sirayagirdim)
        {
            timerforNextDest += dt;
            if (timerforNextDest > GiveUpBrowsingSeconds)
            {
                // NOTE: giving up must let go of the department it browsed; otherwise the customer keeps
                // browsing there (forwarding stays blocked) and that department re-claims it at once.
                gezmeyeBasladim = false;
                ClearDepartmentFlags();
                FindNewLocation();
            }
        }
    }

    private void ClearDepartmentFlags()
    {
        koltukgidiyorum = yatakgidiyorum = cocukgidiyorum = calismagidiyorum = tvgidiyorum = false;
        banyogidiyorum = mutfakgidiyorum = MasaSandalyegidiyorum = AracGerecgidiyorum = false;
    }

    // ---------- register ----------

    /// <summary>Chooses a register and walks there; from within 10 of it the register takes over.</summary>
    public void KasayaGidiyorum()
    {
        if (alisverisbitti && _nav.CanMove)
        {
            var choice = RegisterChooser?.Invoke() ?? default;
            if (choice.Target == null || choice.Target.GameObject.IsDestroyed)
            {
                alisverisbitti = false;
                CikisaGit();
                return;
            }
            kasaaradimkackere += 1;
            _nav.EndReachedDistance = 0;
            hangikasayagidiyorumNUM = choice.Number;
            _HedefYazarKasa = choice.Target;
            gezmeyeBasladim = false;
            var at = choice.Target.Position;
            _nav.Destination = at;
            TargetDestination = at;
            alisverisbitti = false;
            kasayiariyorum = true;
        }
        if (kasayiariyorum && !alisverisbitti && _HedefYazarKasa != null
            && FlatDistance(_HedefYazarKasa.Position) < 10f)
        {
            kasayiariyorum = false;
            kasayageldim = true;
        }
    }

    // ---------- leaving ----------

    /// <summary>Heads for the exit door; an angry customer's cart vanishes in a puff.</summary>
    public void CikisaGit()
    {
        if (CikisObj != null) TargetDestination = CikisObj.Position;
        cikisagidiyorum = true;
        timerforNextDest = 0;
        if (kizdim && sepetaldim)
        {
            _dumanim?.SetActive(true);
            _sepetim?.SetActive(false);
            _myanim?.SetBool("sepetli", false);
        }
    }

    /// <summary>Heads for the vehicle (the car, or the bus stop's marker).</summary>
    public void ArabayaGit()
    {
        if (_mycar != null) TargetDestination = _mycar.Position;
        cikisagidiyorum = true;
        timerforNextDest = 0;
    }

    /// <summary>Leaving: the exit door, then the car (where the customer is removed) or the bus stop.</summary>
    public void CikisaGidiyorumVoid()
    {
        if (!cikisagidiyorum || !_nav.CanMove) return;
        var car = _mycar;
        if ((car != null && FlatDistance(car.Position) < 3f) || otobustengeldim)
        {
            if (otobustengeldim)
            {
                if (car != null && FlatDistance(car.Position) < 3f && GameObject.Tag != CustomerTags.WaitingForBus)
                {
                    GameObject.Tag = CustomerTags.WaitingForBus;
                    var random = World.Random;
                    var a = random.Range(-2, 2);
                    var b = random.Range(-2, 2);
                    geziyorumtimer = 0;
                    var m = car.Position;
                    _gezmeortasi = new Vector3(m.X + a, -0.61f, m.Z + b);
                    TargetDestination = _gezmeortasi;
                    _nav.Destination = _gezmeortasi;
                }
            }
            else
            {
                car!.GeriDonek();
                Remove();
                return;
            }
        }
        if (_nav.Velocity == Vector3.Zero && GameObject.Tag != CustomerTags.WaitingForBus)
        {
            if (kapidanciktim) ArabayaGit();
            else
            {
                CikisaGit();
                if (CikisObj != null) _nav.Destination = CikisObj.Position;
            }
        }
        if (!hizmetguzeldi && (CikisObj == null || FlatDistance(CikisObj.Position) < 3.5f))
        {
            Uncount();
            kapidanciktim = true;
            ArabayaGit();
            if (car != null) _nav.Destination = car.Position;
            hizmetguzeldi = true;
            // Nothing to walk back to: the customer is done once it is out of the door.
            if (car == null) Remove();
        }
    }

    private void Uncount()
    {
        if (!sayimyapildi) return;
        GameManager.AktifinsanSayisi -= 1;
        sayimyapildi = false;
    }

    /// <summary>Takes the customer out of the world, uncounting it if it is still counted.</summary>
    private void Remove()
    {
        if (removed) return;
        removed = true;
        Uncount();
        World.Destroy(GameObject);
    }

    // ---------- purchases ----------

    /// <summary>Counts one more purchase and shows one more box in the cart (up to five).</summary>
    public void SepettekiKutular()
    {
        var before = kacalisverisyaptim;
        kacalisverisyaptim += 1;
        if (!sepetaldim || before > 4 || _sepetim == null) return;
        var cart = _sepetim.Transform;
        if (cart.ChildCount == 0 || cart.GetChild(0).ChildCount == 0) return;
        var boxes = cart.GetChild(0).GetChild(0);
        if (before < boxes.ChildCount) boxes.GetChild(before).GameObject.SetActive(true);
    }
}
