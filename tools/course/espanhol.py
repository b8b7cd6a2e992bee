"""The Spanish course (Latin American Spanish, spoken by espeak-ng's es-419 voice): every level, unit
and theme, with the rows its lesson teaches and its quiz asks. The fields are those of ingles.py.

Nouns come with their article (el, la, los, las), and the Portuguese beside them with its own, so a
change of gender shows (la leche, o leite). False friends for Portuguese speakers are flagged in
the notes of the pages where they come up. Spanish themes carry their shown number plus 1000;
numbers 1090-1099 are kept for spoken themes.
"""

NOME = "espanhol"
VOZ = "es-419"
BASE = 1000
COR = "#E53935"
COR_ESCURA = "#C62828"
COR_QUIZ = "#EF5350"
CLARA = "#FFEBEE"
ALFABETO = [list("ABCDEFGHIJKLMN"), ["Ñ"] + list("OPQRSTUVWXYZ")]

NIVEIS = [
    # ------------------------------------------------------------ básico
    {"unidades": [
        {"titulo": "Primeiras palavras", "resumo": "Cumprimentos, cores, números e animais.", "temas": [
            {"nome": "Cumprimentos", "tipo": "4alt",
             "intro": "Vamos cumprimentar as pessoas em espanhol! Ouça e repita.",
             "linhas": [
                 ("Olá", "Hola"), ("Bom dia", "Buenos días"), ("Boa tarde", "Buenas tardes"),
                 ("Boa noite", "Buenas noches"), ("Tchau", "Adiós"), ("Até logo", "Hasta luego"),
                 ("Obrigado", "Gracias"), ("De nada", "De nada"), ("Por favor", "Por favor"), ("Como vai?", "¿Cómo estás?"),
             ],
             "notas": {1: "Em espanhol, a pergunta começa com '¿' e a exclamação com '¡': ¿Cómo estás? ¡Hola!"}},
            {"nome": "Cores", "tipo": "imgres", "aleatorio": False, "tempo": 15,
             "intro": "Vamos aprender as cores em espanhol! Ouça e repita.",
             "intro2": "Agora, mais cinco cores em espanhol.",
             "modelo": "Toque na cor '{alvo}'.",
             "linhas": [
                 ("vermelho", "rojo", "cor-vermelho"), ("azul", "azul", "cor-azul"), ("verde", "verde", "cor-verde"),
                 ("amarelo", "amarillo", "cor-amarelo"), ("laranja", "anaranjado", "cor-laranja"), ("roxo", "morado", "cor-roxo"),
                 ("rosa", "rosado", "cor-rosa"), ("marrom", "café", "cor-marrom"), ("preto", "negro", "cor-preto"),
                 ("branco", "blanco", "cor-branco"),
             ],
             "notas": {0: "Cuidado: 'rojo' é vermelho! O nosso roxo, em espanhol, é 'morado'.",
                       1: "Na América Latina, marrom também se diz 'café', e laranja, 'anaranjado'."}},
            {"nome": "Números de 1 a 10", "tipo": "vouf",
             "intro": "Vamos contar em espanhol!", "intro2": "Agora, de seis a dez.",
             "titulos": ["De um a cinco", "De seis a dez"],
             "linhas": [
                 ("um", "uno", "n:1"), ("dois", "dos", "n:2"), ("três", "tres", "n:3"), ("quatro", "cuatro", "n:4"),
                 ("cinco", "cinco", "n:5"), ("seis", "seis", "n:6"), ("sete", "siete", "n:7"), ("oito", "ocho", "n:8"),
                 ("nove", "nueve", "n:9"), ("dez", "diez", "n:10"),
             ]},
            {"nome": "Animais", "tipo": "imgperg",
             "intro": "Vamos aprender os nomes dos animais em espanhol!", "intro2": "Mais cinco animais.",
             "enunciado": "Que animal é este? Responda em espanhol.",
             "linhas": [
                 ("o cachorro", "el perro", "cachorro"), ("o gato", "el gato", "gato"), ("o coelho", "el conejo", "coelho"),
                 ("o cavalo", "el caballo", "cavalo"), ("a vaca", "la vaca", "vaca"), ("o porco", "el cerdo", "porco"),
                 ("o pato", "el pato", "pato"), ("o peixe", "el pez", "peixe"), ("o pássaro", "el pájaro", "passaro"),
                 ("o macaco", "el mono", "macaco"),
             ],
             "notas": {1: "'El pez' é o peixe vivo, na água. O peixe que se come é 'el pescado'."}},
        ]},
        {"titulo": "Letras e família", "resumo": "O alfabeto, a família, frutas, comidas e o corpo.", "temas": [
            {"nome": "O alfabeto", "tipo": "som", "alfabeto": True,
             "intro_som": "Agora ouça cada palavra e a letra com que ela começa.",
             "linhas": [
                 ("abelha", "abeja", "abelha"), ("gato", "gato", "gato"), ("lua", "luna", "lua"),
                 ("macaco", "mono", "macaco"), ("nuvem", "nube", "nuvem"), ("urso", "oso", "urso"),
                 ("cachorro", "perro", "cachorro"), ("uva", "uva", "uva"),
             ],
             "notas": {1: "O espanhol tem uma letra a mais: o 'ñ' (eñe), que soa como o nosso 'nh': niño, mañana."}},
            {"nome": "A família", "tipo": "texto",
             "intro": "Vamos conhecer a família em espanhol!", "intro2": "E os avós, os filhos e os tios.",
             "linhas": [
                 ("a mãe", "la madre"), ("o pai", "el padre"), ("o irmão", "el hermano"), ("a irmã", "la hermana"),
                 ("o bebê", "el bebé"), ("a avó", "la abuela"), ("o avô", "el abuelo"), ("o filho", "el hijo"),
                 ("a filha", "la hija"), ("o tio", "el tío"), ("a tia", "la tía"),
             ],
             "notas": {0: "Cuidado: 'los padres' são o pai e a mãe juntos. Os parentes são 'los parientes'."}},
            {"nome": "Frutas e comidas", "tipo": "imagem",
             "intro": "Vamos aprender as frutas em espanhol!", "intro2": "Agora, comidas do dia a dia.",
             "enunciado": "Que comida é esta? Responda em espanhol.",
             "titulos": ["Frutas", "Comidas"],
             "linhas": [
                 ("a maçã", "la manzana", "maca"), ("a banana", "el plátano", "banana"), ("as uvas", "las uvas", "uva"),
                 ("o morango", "la fresa", "morango"), ("a melancia", "la sandía", "melancia"),
                 ("o pão", "el pan", "pao"), ("o queijo", "el queso", "queijo"), ("o leite", "la leche", "leite"),
                 ("o ovo", "el huevo", "ovo"), ("o bolo", "el pastel", "bolo"),
             ],
             "notas": {1: "Cuidado: 'el pastel' é bolo, não pastel! E leite é feminino: 'la leche'."}},
            {"nome": "O corpo", "tipo": "imgperg",
             "intro": "Vamos aprender as partes do corpo em espanhol!", "intro2": "Mais partes do corpo.",
             "enunciado": "Que parte do corpo é esta? Responda em espanhol.",
             "linhas": [
                 ("o olho", "el ojo", "olho"), ("a orelha", "la oreja", "orelha"), ("o nariz", "la nariz", "nariz"),
                 ("a boca", "la boca", "boca"), ("o dente", "el diente", "dente"), ("a mão", "la mano", "mao"),
                 ("o braço", "el brazo", "braco"), ("a perna", "la pierna", "perna"), ("o pé", "el pie", "pe"),
             ],
             "notas": {0: "Nariz é feminino em espanhol: 'la nariz'.", 1: "'La mano' termina em -o, mas é feminino."}},
        ]},
        {"titulo": "Minhas coisas", "resumo": "Roupas, escola, casa, dias, meses e o tempo.", "temas": [
            {"nome": "Roupas", "tipo": "imgres",
             "intro": "Vamos aprender as roupas em espanhol!", "intro2": "Mais roupas.",
             "linhas": [
                 ("a camiseta", "la camiseta", "camiseta"), ("a calça", "el pantalón", "calca"), ("o vestido", "el vestido", "vestido"),
                 ("o tênis", "los tenis", "tenis"), ("o boné", "la gorra", "bone"), ("as meias", "los calcetines", "meias"),
                 ("o casaco", "el abrigo", "casaco"), ("a bermuda", "el short", "bermuda"), ("as luvas", "los guantes", "luvas"),
                 ("o chapéu", "el sombrero", "chapeu"),
             ],
             "notas": {1: "'El sombrero' é qualquer chapéu, não só o mexicano. E a roupa toda é 'la ropa'."}},
            {"nome": "Material escolar", "tipo": "imagem",
             "intro": "Vamos aprender o material escolar em espanhol!", "intro2": "Mais coisas da mochila.",
             "enunciado": "O que é isto? Responda em espanhol.",
             "linhas": [
                 ("o lápis", "el lápiz", "lapis"), ("a caneta", "el bolígrafo", "caneta"), ("o livro", "el libro", "livro"),
                 ("o caderno", "el cuaderno", "caderno"), ("a mochila", "la mochila", "mochila"), ("a tesoura", "las tijeras", "tesoura"),
                 ("a régua", "la regla", "regua"), ("o giz de cera", "el crayón", "giz-de-cera"), ("a borracha", "el borrador"),
             ],
             "notas": {1: "Cuidado: em espanhol, 'borracha' quer dizer bêbada! A nossa borracha é 'el borrador' ou 'la goma'."}},
            {"nome": "A casa", "tipo": "4alt",
             "intro": "Vamos conhecer a casa em espanhol!", "intro2": "E as coisas da casa.",
             "linhas": [
                 ("a casa", "la casa", "casa"), ("o quarto", "el cuarto"), ("a cozinha", "la cocina"),
                 ("o banheiro", "el baño", "chuveiro"), ("a sala", "la sala"),
                 ("a cama", "la cama", "cama"), ("a porta", "la puerta", "porta"), ("a janela", "la ventana", "janela"),
                 ("o sofá", "el sofá", "sofa"), ("a cadeira", "la silla", "cadeira"),
             ],
             "notas": {1: "Cuidado: 'la silla' é a cadeira. A nossa sela de cavalo é 'la silla de montar'."}},
            {"nome": "Dias e meses", "tipo": "vouf",
             "intro": "Vamos aprender os dias da semana em espanhol!",
             "titulos": ["Os dias da semana", "O fim de semana", "Os meses", "Mais meses", "Os últimos meses"],
             "paginas": [5, 2, 4, 4, 4],
             "intro2": "Continue: ouça e repita.",
             "linhas": [
                 ("a segunda-feira", "el lunes"), ("a terça-feira", "el martes"), ("a quarta-feira", "el miércoles"),
                 ("a quinta-feira", "el jueves"), ("a sexta-feira", "el viernes"), ("o sábado", "el sábado"), ("o domingo", "el domingo"),
                 ("janeiro", "enero"), ("fevereiro", "febrero"), ("março", "marzo"), ("abril", "abril"),
                 ("maio", "mayo"), ("junho", "junio"), ("julho", "julio"), ("agosto", "agosto"),
                 ("setembro", "septiembre"), ("outubro", "octubre"), ("novembro", "noviembre"), ("dezembro", "diciembre"),
             ],
             "notas": {0: "Em espanhol, os dias e os meses se escrevem com letra minúscula: el lunes, enero."}},
            {"nome": "O tempo", "tipo": "texto",
             "intro": "Como está o tempo hoje? Vamos dizer em espanhol!", "intro2": "Mais frases sobre o tempo.",
             "linhas": [
                 ("Faz sol.", "Hace sol.", "sol"), ("Está chovendo.", "Está lloviendo.", "chuva"),
                 ("Está nublado.", "Está nublado.", "nuvem"), ("Está nevando.", "Está nevando.", "neve"),
                 ("Está ventando.", "Hace viento.", "vento"), ("Faz calor.", "Hace calor.", "calor"),
                 ("Faz frio.", "Hace frío.", "frio"), ("Tem um arco-íris.", "Hay un arcoíris.", "arco-iris"),
             ],
             "notas": {0: "Para falar do tempo, o espanhol usa muito o verbo 'hacer': hace sol, hace frío."}},
        ]},
    ]},
]
