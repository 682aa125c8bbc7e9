using Torvane.Game.Core;

namespace Torvane.Game.Localization.Sample;

/// <summary>
/// One paragraph in each of the 18 interface languages, for looking at how each wraps: words, numbers
/// with their signs and separators, brackets and full stops, and the scripts written without spaces
/// (Thai, Chinese, Japanese). These are the sample's own texts, not interface texts of the table.
/// </summary>
public static class LanguageSampleTexts
{
    public static readonly IReadOnlyDictionary<LanguagesAvailable, string> WrapSamples = new Dictionary<LanguagesAvailable, string>
    {
        [LanguagesAvailable.English] = "Capture the flag and bring it back to your base within 90 seconds (bonus: +50 points). The round ends when a team reaches 1,000 points.",
        [LanguagesAvailable.Russian] = "Захватите флаг и принесите его на свою базу за 90 секунд (бонус: +50 очков). Раунд заканчивается, когда одна из команд набирает 1000 очков.",
        [LanguagesAvailable.Brasil] = "Capture a bandeira e leve-a de volta à sua base em até 90 segundos (bônus: +50 pontos). A rodada termina quando uma equipe chega a 1.000 pontos.",
        [LanguagesAvailable.Portugal] = "Captura a bandeira e leva-a de volta à tua base em 90 segundos (bónus: +50 pontos). A ronda termina quando uma equipa chega aos 1000 pontos.",
        [LanguagesAvailable.Turkish] = "Bayrağı ele geçir ve 90 saniye içinde üssüne geri getir (bonus: +50 puan). Bir takım 1.000 puana ulaştığında raunt sona erer.",
        [LanguagesAvailable.Polish] = "Zdobądź flagę i przynieś ją do swojej bazy w ciągu 90 sekund (premia: +50 punktów). Runda kończy się, gdy jedna z drużyn zdobędzie 1000 punktów.",
        [LanguagesAvailable.Bulgarian] = "Превземете знамето и го донесете в базата си до 90 секунди (бонус: +50 точки). Рундът приключва, когато някой отбор събере 1000 точки.",
        [LanguagesAvailable.German] = "Erobere die Flagge und bring sie innerhalb von 90 Sekunden zu deiner Basis zurück (Bonus: +50 Punkte). Die Runde endet, sobald ein Team 1.000 Punkte erreicht.",
        // French spacing: a no-break space before the colon, a narrow one between the thousands.
        [LanguagesAvailable.France] = "Capturez le drapeau et ramenez-le à votre base en moins de 90 secondes (bonus\u00A0: +50 points). La manche se termine quand une équipe atteint 1\u202F000 points.",
        [LanguagesAvailable.Italian] = "Conquista la bandiera e riportala alla tua base entro 90 secondi (bonus: +50 punti). Il round termina quando una squadra raggiunge 1.000 punti.",
        [LanguagesAvailable.Spanish] = "Captura la bandera y llévala de vuelta a tu base en menos de 90 segundos (bonificación: +50 puntos). La ronda termina cuando un equipo llega a 1000 puntos.",
        [LanguagesAvailable.Romanian] = "Capturează steagul și adu-l înapoi la baza ta în cel mult 90 de secunde (bonus: +50 de puncte). Runda se încheie când o echipă ajunge la 1.000 de puncte.",
        [LanguagesAvailable.Chinese] = "夺取旗帜，并在90秒内把它带回你的基地（奖励：+50分）。当一支队伍达到1000分时，本回合结束。",
        [LanguagesAvailable.Japan] = "旗を奪い、90秒以内に自分の基地へ持ち帰ってください（ボーナス：+50ポイント）。どちらかのチームが1000ポイントに達すると、ラウンドが終了します。",
        [LanguagesAvailable.Korean] = "깃발을 빼앗아 90초 안에 기지로 가져오세요(보너스: +50점). 한 팀이 1,000점에 도달하면 라운드가 끝납니다.",
        [LanguagesAvailable.Indian] = "झंडा कब्ज़ा करें और उसे 90 सेकंड के भीतर अपने बेस पर वापस लाएँ (बोनस: +50 अंक)। जब कोई टीम 1,000 अंक तक पहुँचती है, तो राउंड समाप्त हो जाता है।",
        [LanguagesAvailable.Thailand] = "ยึดธงแล้วนำกลับไปที่ฐานของคุณภายใน 90 วินาที (โบนัส: +50 คะแนน) รอบจะจบลงเมื่อทีมใดทีมหนึ่งได้ 1,000 คะแนน",
        // Latin digits: the Persian display form writes them in Persian digits, as for every Persian text.
        [LanguagesAvailable.Persian] = "پرچم را تصرف کنید و در کمتر از 90 ثانیه به پایگاه خود برگردانید (جایزه: 50 امتیاز). دور وقتی تمام می‌شود که یک تیم به 1000 امتیاز برسد.",
    };
}
