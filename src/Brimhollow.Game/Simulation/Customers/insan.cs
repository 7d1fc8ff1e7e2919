// The class keeps the game's own lower-case name for the customer.
#pragma warning disable CS8981
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// One shopper. Its phase is the combination of the flags below, which it, the department service points,
/// the registers, the cart stand and the restaurant set on it; other components steer it mostly by writing
/// <see cref="TargetDestination"/>, which the customer forwards to its agent each physics step.
/// </summary>
public sealed partial class insan : Component
{
    public NavAgent _nav = null!;
    public Vector3 TargetDestination;
    public Vector3 _olddestination;
    public double Kacparaborcumvar;
    public bool sayimyapildi;
    public bool forstart;
    public bool otobustengeldim;
    public Transform? StartObj;
    public Transform? CikisObj;
    public int randomkacmis;
    public bool hizmetguzeldi;
    public GameObject? _vucut;
    public bool iseBasladim;
    public bool gezmeyeBasladim;
    public bool koltukgidiyorum;
    public bool yatakgidiyorum;
    public bool cocukgidiyorum;
    public bool calismagidiyorum;
    public bool tvgidiyorum;
    public bool banyogidiyorum;
    public bool restorangidiyorum;
    public bool mutfakgidiyorum;
    public bool MasaSandalyegidiyorum;
    public bool AracGerecgidiyorum;
    public bool cikisagidiyorum;
    public float geziyorumtimer;
    public int songittigimbolgeNum;
    public Vector3 _gezmeortasi;
    public Vector3 _oldgezmerotasi;
    public float timerforNextDest;
    public int GezdigimYerler;
    public float timerrota;
    public int hangikasayagidiyorumNUM;
    public bool alisverisbitti;
    public Transform? _HedefYazarKasa;
    public Transform? _koltuktransform;
    public Transform? _restorantransform;
    public Transform? _yataktransform;
    public Transform? _cocuktransform;
    public Transform? _banyotransform;
    public Transform? _tvunitetransform;
    public Transform? _calismatransform;
    public Transform? _mutfaktransform;
    public Transform? _aracgerectransform;
    public Transform? _masasandalyetransform;
    public bool yemeklebekliyorum;
    public bool yemekyiyorum;
    public float timeryemekyiyorum;
    public float timeryemekbekliyorum;
    public GameObject? _yemekyedigisandalye;
    public bool kapidanciktim;
    public bool almakistiyorum;
    public bool sirayagirmekistiyorum;
    public bool sirayagirdim;
    public int alicimibakicimi;
    public IVehicle? _mycar;
    public ICartStand? _sepetmak;
    public bool sepetalmayagidiyorum;
    public bool sepetaldim;
    public bool kasayiariyorum;
    public bool kasayageldim;
    public int kasaaradimkackere;
    public int kacalisverisyaptim;
    public Animator? _myanim;
    public int kizarsamgiderim;
    public bool kizdim;
    public GameObject? _sepetim;
    public GameObject? _tepsim;
    public GameObject? _dumanim;
    public GameObject? _ifadeler;
    /// <summary>The agent's path search (the same agent): the register opens every area to it at payment.</summary>
    public NavAgent _myseeker = null!;
}
