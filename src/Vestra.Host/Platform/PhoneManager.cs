using GameCore;

namespace GameLogic;

/// <summary>Payment, battery and device queries. Its members arrive with the phone services.</summary>
public sealed class PhoneManager : UnitySingleton<PhoneManager>
{
}
