"""The English course: every level, unit and theme, with the rows its lesson teaches and its quiz asks.

A theme: nome (its name in the theme list), tipo (its quiz layout: 4alt, texto, imgperg, imagem,
imgres, vouf, som), linhas (Portuguese, English, picture), and optionally intro/intro2 (the lesson's
opening lines), titulos (page titles), notas (a note per page index: grammar tips, false friends),
perguntas (written questions: question, right answer, three wrong ones) or afirmacoes (true or
false statements) in place of the questions made from the rows, modelo (the question or statement
pattern), enunciado (the line over a picture question).

A picture is a name from figuras.py, "#RRGGBB" (a colour swatch) or "n:7" (a number badge).
English themes are numbered from 1 in the order below; numbers 90-99 are kept for spoken themes.
"""

NOME = "inglês"
VOZ = "en-us"
BASE = 0
COR = "#1E88E5"
COR_ESCURA = "#1565C0"
COR_QUIZ = "#42A5F5"
CLARA = "#E3F2FD"
ALFABETO = [list("ABCDEFGHIJKLM"), list("NOPQRSTUVWXYZ")]

NIVEIS = [
    # ------------------------------------------------------------ básico
    {"unidades": [
        {"titulo": "Primeiras palavras", "resumo": "Cumprimentos, cores, números e animais.", "temas": [
            {"nome": "Cumprimentos", "tipo": "4alt",
             "intro": "Vamos cumprimentar as pessoas em inglês! Ouça e repita.",
             "linhas": [
                 ("Olá", "Hello"), ("Bom dia", "Good morning"), ("Boa tarde", "Good afternoon"),
                 ("Boa noite (ao chegar)", "Good evening"), ("Boa noite (ao sair)", "Good night"), ("Tchau", "Goodbye"),
                 ("Obrigado", "Thank you"), ("Por favor", "Please"), ("Como vai?", "How are you?"),
             ],
             "notas": {1: "À noite, quem chega diz 'Good evening'. 'Good night' é para se despedir ou ir dormir."}},
            {"nome": "Cores", "tipo": "imgres",
             "intro": "Vamos aprender as cores em inglês! Ouça e repita.",
             "intro2": "Agora, mais cinco cores em inglês.",
             "modelo": "Toque na cor '{alvo}'.",
             "linhas": [
                 ("vermelho", "red", "cor-vermelho"), ("azul", "blue", "cor-azul"), ("verde", "green", "cor-verde"),
                 ("amarelo", "yellow", "cor-amarelo"), ("laranja", "orange", "cor-laranja"), ("roxo", "purple", "cor-roxo"),
                 ("rosa", "pink", "cor-rosa"), ("marrom", "brown", "cor-marrom"), ("preto", "black", "cor-preto"),
                 ("branco", "white", "cor-branco"),
             ]},
            {"nome": "Números de 1 a 10", "tipo": "vouf", "aleatorio": False, "tempo": 15,
             "intro": "Vamos contar em inglês!", "intro2": "Agora, de seis a dez.",
             "modelo": "'{alvo}' quer dizer '{pt}'.",
             "titulos": ["De um a cinco", "De seis a dez"],
             "linhas": [
                 ("um", "one", "n:1"), ("dois", "two", "n:2"), ("três", "three", "n:3"), ("quatro", "four", "n:4"),
                 ("cinco", "five", "n:5"), ("seis", "six", "n:6"), ("sete", "seven", "n:7"), ("oito", "eight", "n:8"),
                 ("nove", "nine", "n:9"), ("dez", "ten", "n:10"),
             ]},
            {"nome": "Animais", "tipo": "imgperg",
             "intro": "Vamos aprender os nomes dos animais em inglês!", "intro2": "Mais cinco animais.",
             "enunciado": "Que animal é este? Responda em inglês.",
             "linhas": [
                 ("cachorro", "dog", "cachorro"), ("gato", "cat", "gato"), ("coelho", "rabbit", "coelho"),
                 ("cavalo", "horse", "cavalo"), ("vaca", "cow", "vaca"), ("porco", "pig", "porco"),
                 ("pato", "duck", "pato"), ("peixe", "fish", "peixe"), ("pássaro", "bird", "passaro"),
                 ("macaco", "monkey", "macaco"),
             ]},
        ]},
        {"titulo": "Letras e família", "resumo": "O alfabeto, a família, frutas, comidas e o corpo.", "temas": [
            {"nome": "O alfabeto", "tipo": "som", "alfabeto": True,
             "intro_som": "Agora ouça cada palavra e a letra com que ela começa.",
             "linhas": [
                 ("maçã", "apple", "maca"), ("bola", "ball", "bola"), ("cachorro", "dog", "cachorro"),
                 ("ovo", "egg", "ovo"), ("casa", "house", "casa"), ("lua", "moon", "lua"),
                 ("árvore", "tree", "arvore"), ("zebra", "zebra", "zebra"),
             ]},
            {"nome": "A família", "tipo": "texto",
             "intro": "Vamos conhecer a família em inglês!", "intro2": "E os avós, os filhos e os tios.",
             "linhas": [
                 ("mãe", "mother"), ("pai", "father"), ("irmão", "brother"), ("irmã", "sister"), ("bebê", "baby"),
                 ("avó", "grandmother"), ("avô", "grandfather"), ("filho", "son"), ("filha", "daughter"),
                 ("tio", "uncle"), ("tia", "aunt"),
             ],
             "notas": {0: "Em casa, muitas crianças dizem 'mom' para a mãe e 'dad' para o pai."}},
            {"nome": "Frutas e comidas", "tipo": "imagem",
             "intro": "Vamos aprender as frutas em inglês!", "intro2": "Agora, comidas do dia a dia.",
             "enunciado": "Que comida é esta? Responda em inglês.",
             "titulos": ["Frutas", "Comidas"],
             "linhas": [
                 ("maçã", "apple", "maca"), ("banana", "banana", "banana"), ("uvas", "grapes", "uva"),
                 ("morango", "strawberry", "morango"), ("melancia", "watermelon", "melancia"),
                 ("pão", "bread", "pao"), ("queijo", "cheese", "queijo"), ("leite", "milk", "leite"),
                 ("ovo", "egg", "ovo"), ("bolo", "cake", "bolo"),
             ]},
            {"nome": "O corpo", "tipo": "imgperg",
             "intro": "Vamos aprender as partes do corpo em inglês!", "intro2": "Mais partes do corpo.",
             "enunciado": "Que parte do corpo é esta? Responda em inglês.",
             "linhas": [
                 ("olho", "eye", "olho"), ("orelha", "ear", "orelha"), ("nariz", "nose", "nariz"),
                 ("boca", "mouth", "boca"), ("dente", "tooth", "dente"), ("mão", "hand", "mao"),
                 ("braço", "arm", "braco"), ("perna", "leg", "perna"), ("pé", "foot", "pe"),
             ],
             "notas": {1: "Um pé é 'foot'; dois pés são 'feet'. Um dente é 'tooth'; dois dentes, 'teeth'."}},
        ]},
        {"titulo": "Minhas coisas", "resumo": "Roupas, escola, casa, dias, meses e o tempo.", "temas": [
            {"nome": "Roupas", "tipo": "imgres",
             "intro": "Vamos aprender as roupas em inglês!", "intro2": "Mais roupas.",
             "linhas": [
                 ("camiseta", "T-shirt", "camiseta"), ("calça jeans", "jeans", "calca"), ("vestido", "dress", "vestido"),
                 ("tênis", "sneakers", "tenis"), ("boné", "cap", "bone"), ("meias", "socks", "meias"),
                 ("casaco", "coat", "casaco"), ("bermuda", "shorts", "bermuda"), ("luvas", "gloves", "luvas"),
                 ("chapéu", "hat", "chapeu"),
             ]},
            {"nome": "Material escolar", "tipo": "imagem",
             "intro": "Vamos aprender o material escolar em inglês!", "intro2": "Mais coisas da mochila.",
             "enunciado": "O que é isto? Responda em inglês.",
             "linhas": [
                 ("lápis", "pencil", "lapis"), ("caneta", "pen", "caneta"), ("livro", "book", "livro"),
                 ("caderno", "notebook", "caderno"), ("mochila", "backpack", "mochila"), ("tesoura", "scissors", "tesoura"),
                 ("régua", "ruler", "regua"), ("giz de cera", "crayon", "giz-de-cera"), ("borracha", "eraser"),
             ]},
            {"nome": "A casa", "tipo": "4alt",
             "intro": "Vamos conhecer a casa em inglês!", "intro2": "E as coisas da casa.",
             "linhas": [
                 ("casa", "house", "casa"), ("quarto", "bedroom"), ("cozinha", "kitchen"),
                 ("banheiro", "bathroom", "chuveiro"), ("sala", "living room"),
                 ("cama", "bed", "cama"), ("porta", "door", "porta"), ("janela", "window", "janela"),
                 ("sofá", "sofa", "sofa"), ("cadeira", "chair", "cadeira"),
             ]},
            {"nome": "Dias e meses", "tipo": "vouf",
             "intro": "Vamos aprender os dias da semana em inglês!",
             "titulos": ["Os dias da semana", "O fim de semana", "Os meses", "Mais meses", "Os últimos meses"],
             "paginas": [5, 2, 4, 4, 4],
             "intro2": "Continue: ouça e repita.",
             "linhas": [
                 ("segunda-feira", "Monday"), ("terça-feira", "Tuesday"), ("quarta-feira", "Wednesday"),
                 ("quinta-feira", "Thursday"), ("sexta-feira", "Friday"), ("sábado", "Saturday"), ("domingo", "Sunday"),
                 ("janeiro", "January"), ("fevereiro", "February"), ("março", "March"), ("abril", "April"),
                 ("maio", "May"), ("junho", "June"), ("julho", "July"), ("agosto", "August"),
                 ("setembro", "September"), ("outubro", "October"), ("novembro", "November"), ("dezembro", "December"),
             ],
             "notas": {0: "Em inglês, os dias da semana e os meses começam sempre com letra maiúscula."}},
            {"nome": "O tempo", "tipo": "texto",
             "intro": "Como está o tempo hoje? Vamos dizer em inglês!", "intro2": "Mais frases sobre o tempo.",
             "linhas": [
                 ("Está ensolarado.", "It's sunny.", "sol"), ("Está chovendo.", "It's raining.", "chuva"),
                 ("Está nublado.", "It's cloudy.", "nuvem"), ("Está nevando.", "It's snowing.", "neve"),
                 ("Está ventando.", "It's windy.", "vento"), ("Está quente.", "It's hot.", "calor"),
                 ("Está frio.", "It's cold.", "frio"), ("Tem um arco-íris.", "There's a rainbow.", "arco-iris"),
             ],
             "notas": {0: "'It's' é o jeito curto de dizer 'it is'."}},
        ]},
    ]},
]
