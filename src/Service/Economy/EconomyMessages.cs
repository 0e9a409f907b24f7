/*
 * Holds the player-facing texts for refused conversions and payouts, each in twelve languages, and
 * wraps them in exceptions for the HTTP layer. A caller passes a key to Refusal, which has Text
 * look up the entry and serialise it, so the exception's message carries all the translations at
 * once and the server never picks a language. Callers that need only the text can use Text
 * directly. The table is built once, when the class is initialised, and is only read after that,
 * so requests can share it without locking.
 */
using Zelt.Records;
using Zelt.Service.Http;

namespace Zelt.Service.Economy;

/// <summary>
/// Refusals of conversions and payouts: the message is a language-keyed object text, which the client
/// translates into the player's language before showing it.
/// </summary>
public static class EconomyMessages
{
    /// <summary>
    /// Builds the exception but does not throw it, so the caller writes "throw
    /// EconomyMessages.Refusal(...)". The code and the key are separate: the code goes into the
    /// exception as given, while the key only selects the text, so two refusals with different
    /// codes may share one message. The text is looked up before the exception is made, so a
    /// misspelt key surfaces as a KeyNotFoundException in place of the intended refusal.
    /// </summary>
    public static ApiException Refusal(int status, string code, string key) => new(status, code, Text(key));

    /// <summary>
    /// Gives the whole message object as one JSON string, not a sentence that could be shown as it
    /// stands. The key must match an entry exactly, upper and lower case included, because the
    /// dictionary uses the default string comparison; an unknown key throws and there is no
    /// fallback text. The object is serialised again on each call, which leaves the table itself
    /// untouched.
    /// </summary>
    public static string Text(string key) => WireJson.Write(Messages[key]);

    /// <summary>
    /// Keys are repeated as plain strings by the callers, so renaming one here compiles but fails
    /// when that refusal is first raised. The index form of the initialiser lets a repeated key
    /// silently replace the earlier entry instead of throwing. Amounts are written into the
    /// sentences and follow no setting: the 10 dollars of cash_minimum and the 1 IOTA of
    /// below_one_iota stand in all twelve texts, so a changed rule means editing each of them. The
    /// iota_minimum texts name no figure and need no such edit.
    /// </summary>
    private static readonly Dictionary<string, SystemDBMessage> Messages = new()
    {
        ["rates_expired"] = M("The conversion rate has changed. Please look at the new rate and try again.",
            "Le taux de conversion a changé. Consultez le nouveau taux et réessayez.",
            "Der Umrechnungskurs hat sich geändert. Bitte prüfe den neuen Kurs und versuche es erneut.",
            "Il tasso di conversione è cambiato. Controlla il nuovo tasso e riprova.",
            "換算レートが変わりました。新しいレートを確認して、もう一度お試しください。",
            "환율이 변경되었습니다. 새 환율을 확인하고 다시 시도하세요.",
            "A taxa de conversão mudou. Veja a nova taxa e tente novamente.",
            "Курс конвертации изменился. Проверьте новый курс и попробуйте снова.",
            "La tasa de conversión ha cambiado. Revisa la nueva tasa e inténtalo de nuevo.",
            "อัตราแลกเปลี่ยนเปลี่ยนไปแล้ว โปรดดูอัตราใหม่และลองอีกครั้ง",
            "兑换汇率已变更。请查看新汇率后重试。", "兌換匯率已變更。請查看新匯率後重試。"),
        ["no_tokens"] = M("You have no tokens to convert yet.",
            "Vous n'avez pas encore de jetons à convertir.", "Du hast noch keine Tokens zum Umtauschen.",
            "Non hai ancora token da convertire.", "換算できるトークンがまだありません。", "아직 전환할 토큰이 없습니다.",
            "Você ainda não tem tokens para converter.", "У вас пока нет токенов для конвертации.",
            "Todavía no tienes tokens para convertir.", "คุณยังไม่มีโทเค็นให้แลก", "您还没有可兑换的代币。", "您還沒有可兌換的代幣。"),
        ["below_one_iota"] = M("Your tokens are worth less than 1 IOTA. Earn more tokens and try again.",
            "Vos jetons valent moins de 1 IOTA. Gagnez plus de jetons et réessayez.",
            "Deine Tokens sind weniger als 1 IOTA wert. Verdiene mehr Tokens und versuche es erneut.",
            "I tuoi token valgono meno di 1 IOTA. Guadagna altri token e riprova.",
            "トークンの価値が 1 IOTA 未満です。トークンを貯めてから再度お試しください。",
            "토큰 가치가 1 IOTA 미만입니다. 토큰을 더 모은 후 다시 시도하세요.",
            "Seus tokens valem menos de 1 IOTA. Ganhe mais tokens e tente novamente.",
            "Ваши токены стоят меньше 1 IOTA. Заработайте больше токенов и попробуйте снова.",
            "Tus tokens valen menos de 1 IOTA. Gana más tokens e inténtalo de nuevo.",
            "โทเค็นของคุณมีมูลค่าน้อยกว่า 1 IOTA โปรดสะสมเพิ่มแล้วลองอีกครั้ง",
            "您的代币价值不足 1 IOTA。请赚取更多代币后重试。", "您的代幣價值不足 1 IOTA。請賺取更多代幣後重試。"),
        ["invalid_currency"] = M("This currency cannot be used here.", "Cette devise ne peut pas être utilisée ici.",
            "Diese Währung kann hier nicht verwendet werden.", "Questa valuta non può essere usata qui.",
            "この通貨はここでは使用できません。", "이 통화는 여기에서 사용할 수 없습니다.", "Esta moeda não pode ser usada aqui.",
            "Эту валюту здесь использовать нельзя.", "Esta moneda no se puede usar aquí.", "ไม่สามารถใช้สกุลเงินนี้ได้ที่นี่",
            "此处无法使用该币种。", "此處無法使用該幣別。"),
        ["unverified"] = M("Please verify your e-mail address before you withdraw.",
            "Veuillez vérifier votre adresse e-mail avant de retirer.", "Bitte bestätige deine E-Mail-Adresse vor der Auszahlung.",
            "Verifica il tuo indirizzo e-mail prima di prelevare.", "出金の前にメールアドレスを確認してください。",
            "출금 전에 이메일 주소를 인증하세요.", "Verifique seu e-mail antes de sacar.", "Подтвердите адрес электронной почты перед выводом.",
            "Verifica tu correo electrónico antes de retirar.", "โปรดยืนยันอีเมลก่อนถอนเงิน", "提现前请先验证您的电子邮箱。", "提領前請先驗證您的電子郵件。"),
        ["cash_minimum"] = M("A cash payout is a whole number of dollars, at least $10.",
            "Un retrait en espèces est un nombre entier de dollars, au moins 10 $.",
            "Eine Barauszahlung ist ein ganzer Dollarbetrag von mindestens 10 $.",
            "Un prelievo in contanti è un numero intero di dollari, almeno 10 $.",
            "現金の出金は 10 ドル以上の整数ドルです。", "현금 출금은 10달러 이상의 정수 달러여야 합니다.",
            "Um saque em dinheiro é um valor inteiro em dólares, de pelo menos US$ 10.",
            "Выплата наличными — целое число долларов, не менее 10 $.",
            "Un retiro en efectivo es un número entero de dólares, de al menos 10 $.",
            "การถอนเงินสดต้องเป็นจำนวนดอลลาร์เต็ม อย่างน้อย 10 ดอลลาร์",
            "现金提现须为整美元，至少 10 美元。", "現金提領須為整數美元，至少 10 美元。"),
        ["cash_balance"] = M("Your cash balance is too low for this payout.", "Votre solde en espèces est trop bas pour ce retrait.",
            "Dein Guthaben reicht für diese Auszahlung nicht aus.", "Il tuo saldo è troppo basso per questo prelievo.",
            "この出金には現金残高が足りません。", "현금 잔액이 부족합니다.", "Seu saldo é insuficiente para este saque.",
            "Недостаточно средств для этой выплаты.", "Tu saldo es insuficiente para este retiro.", "ยอดเงินสดไม่พอสำหรับการถอนนี้",
            "您的现金余额不足以提现。", "您的現金餘額不足以提領。"),
        ["cash_email"] = M("Please enter a valid e-mail address for the payout.",
            "Veuillez saisir une adresse e-mail valide pour le retrait.", "Bitte gib eine gültige E-Mail-Adresse für die Auszahlung ein.",
            "Inserisci un indirizzo e-mail valido per il prelievo.", "出金用の有効なメールアドレスを入力してください。",
            "출금을 위한 올바른 이메일 주소를 입력하세요.", "Digite um e-mail válido para o saque.",
            "Введите действительный адрес электронной почты для выплаты.", "Introduce un correo electrónico válido para el retiro.",
            "โปรดป้อนอีเมลที่ถูกต้องสำหรับการถอนเงิน", "请输入有效的提现电子邮箱。", "請輸入有效的提領電子郵件。"),
        ["iota_minimum"] = M("This IOTA payout is below the minimum withdrawal.", "Ce retrait IOTA est inférieur au minimum.",
            "Diese IOTA-Auszahlung liegt unter dem Mindestbetrag.", "Questo prelievo IOTA è inferiore al minimo.",
            "この IOTA 出金は最低出金額を下回っています。", "이 IOTA 출금은 최소 출금액보다 적습니다.",
            "Este saque de IOTA está abaixo do mínimo.", "Эта выплата IOTA меньше минимальной суммы.",
            "Este retiro de IOTA está por debajo del mínimo.", "การถอน IOTA นี้ต่ำกว่าขั้นต่ำ", "此 IOTA 提现低于最低提现额。", "此 IOTA 提領低於最低提領額。"),
        ["iota_balance"] = M("Your IOTA balance is too low for this payout.", "Votre solde IOTA est trop bas pour ce retrait.",
            "Dein IOTA-Guthaben reicht für diese Auszahlung nicht aus.", "Il tuo saldo IOTA è troppo basso per questo prelievo.",
            "この出金には IOTA 残高が足りません。", "IOTA 잔액이 부족합니다.", "Seu saldo de IOTA é insuficiente para este saque.",
            "Недостаточно IOTA для этой выплаты.", "Tu saldo de IOTA es insuficiente para este retiro.", "ยอด IOTA ไม่พอสำหรับการถอนนี้",
            "您的 IOTA 余额不足以提现。", "您的 IOTA 餘額不足以提領。"),
        ["iota_address"] = M("Please set a valid IOTA address before you withdraw.",
            "Veuillez définir une adresse IOTA valide avant de retirer.", "Bitte lege vor der Auszahlung eine gültige IOTA-Adresse fest.",
            "Imposta un indirizzo IOTA valido prima di prelevare.", "出金の前に有効な IOTA アドレスを設定してください。",
            "출금 전에 올바른 IOTA 주소를 설정하세요.", "Defina um endereço IOTA válido antes de sacar.",
            "Укажите действительный адрес IOTA перед выводом.", "Configura una dirección IOTA válida antes de retirar.",
            "โปรดตั้งค่าที่อยู่ IOTA ที่ถูกต้องก่อนถอน", "提现前请设置有效的 IOTA 地址。", "提領前請設定有效的 IOTA 位址。"),
    };

    /// <summary>
    /// Keeps the table short by taking the translations by position: English, French, German,
    /// Italian, Japanese, Korean, Portuguese, Russian, Spanish, Thai, then simplified and
    /// traditional Chinese. No parameter has a default, so an entry that lacks a language does not
    /// compile. Two texts in the wrong order do compile, since all are strings, and would show
    /// players the wrong language. A further language needs a new parameter here and a new text in
    /// every entry.
    /// </summary>
    private static SystemDBMessage M(string en, string fr, string de, string it, string ja, string ko, string pt, string ru,
        string es, string th, string zhcn, string zhtw) =>
        new() { En = en, Fr = fr, De = de, It = it, Ja = ja, Ko = ko, Pt = pt, Ru = ru, Es = es, Th = th, Zhcn = zhcn, Zhtw = zhtw };
}
