"""The pictures the courses use: file name (under content/images/quiz/) -> Twemoji code point(s),
as the file names of the npm package @twemoji/svg spell them (lower-case hex joined by "-").
Both course tables name pictures from this list; curso.py rasterises the ones they name plus the
screen decorations below."""

FIGURAS = {
    # animals
    "cachorro": "1f415", "gato": "1f408", "coelho": "1f407", "cavalo": "1f40e", "vaca": "1f404",
    "porco": "1f416", "pato": "1f986", "peixe": "1f41f", "passaro": "1f426", "macaco": "1f412",
    "abelha": "1f41d", "urso": "1f43b", "zebra": "1f993", "leao": "1f981", "elefante": "1f418",
    "tigre": "1f405", "girafa": "1f992", "cobra": "1f40d", "sapo": "1f438", "tartaruga": "1f422",
    "baleia": "1f40b", "golfinho": "1f42c", "borboleta": "1f98b", "coruja": "1f989", "pinguim": "1f427",
    "rato": "1f401", "galinha": "1f414", "ovelha": "1f411", "polvo": "1f419", "raposa": "1f98a",
    # colours (hearts)
    "cor-vermelho": "2764", "cor-laranja": "1f9e1", "cor-amarelo": "1f49b", "cor-verde": "1f49a",
    "cor-azul": "1f499", "cor-roxo": "1f49c", "cor-marrom": "1f90e", "cor-preto": "1f5a4",
    "cor-branco": "1f90d", "cor-rosa": "1fa77", "cor-cinza": "1fa76",
    # fruit and food
    "maca": "1f34e", "banana": "1f34c", "uva": "1f347", "morango": "1f353", "laranja": "1f34a",
    "pera": "1f350", "abacaxi": "1f34d", "melancia": "1f349", "limao": "1f34b", "cereja": "1f352",
    "pao": "1f35e", "queijo": "1f9c0", "pizza": "1f355", "bolo": "1f370", "sorvete": "1f366",
    "arroz": "1f35a", "leite": "1f95b", "frango": "1f357", "sanduiche": "1f96a", "biscoito": "1f36a",
    "milho": "1f33d", "hamburguer": "1f354", "batata-frita": "1f35f", "sopa": "1f372",
    "cenoura": "1f955", "batata-doce": "1f360", "ovo": "1f95a", "suco": "1f9c3", "agua": "1f4a7",
    "salada": "1f957", "espaguete": "1f35d", "chocolate": "1f36b", "pastel": "1f95f", "cafe": "2615",
    "tomate": "1f345", "batata": "1f954", "cebola": "1f9c5", "mel": "1f36f", "pipoca": "1f37f",
    "taco": "1f32e", "bala": "1f36c",
    # the body
    "olho": "1f441", "orelha": "1f442", "nariz": "1f443", "boca": "1f444", "mao": "270b",
    "pe": "1f9b6", "perna": "1f9b5", "braco": "1f4aa", "dente": "1f9b7", "lingua": "1f445",
    # clothes
    "camiseta": "1f455", "calca": "1f456", "vestido": "1f457", "tenis": "1f45f", "bone": "1f9e2",
    "meias": "1f9e6", "casaco": "1f9e5", "bermuda": "1fa73", "luvas": "1f9e4", "chapeu": "1f452",
    "cachecol": "1f9e3", "oculos": "1f453", "oculos-de-sol": "1f576", "bota": "1f462",
    # school
    "lapis": "270f", "caneta": "1f58a", "livro": "1f4d5", "caderno": "1f4d3", "mochila": "1f392",
    "tesoura": "2702", "regua": "1f4cf", "giz-de-cera": "1f58d", "escola": "1f3eb",
    # the house
    "casa": "1f3e0", "cama": "1f6cf", "porta": "1f6aa", "janela": "1fa9f", "sofa": "1f6cb",
    "cadeira": "1fa91", "chuveiro": "1f6bf", "banheira": "1f6c1", "vaso-sanitario": "1f6bd",
    "chave": "1f511", "espelho": "1fa9e",
    # weather and nature
    "sol": "2600", "chuva": "1f327", "nuvem": "2601", "neve": "2744", "vento": "1f32c",
    "tempestade": "26c8", "arco-iris": "1f308", "calor": "1f975", "frio": "1f976", "lua": "1f319",
    "estrela-ceu": "2b50", "arvore": "1f333", "flor": "1f338", "mar": "1f30a", "montanha": "26f0",
    "vulcao": "1f30b", "ilha": "1f3dd", "cacto": "1f335", "folha": "1f342", "onda": "1f30a",
    "pedra": "1faa8", "cogumelo": "1f344", "concha": "1f41a", "minhoca": "1fab1", "grama": "1f33f", "formiga": "1f41c",
    "boneco-de-neve": "26c4", "guarda-chuva": "2602", "planeta": "1fa90", "floresta": "1f332",
    # feelings
    "feliz": "1f600", "triste": "1f622", "bravo": "1f620", "medo": "1f628", "cansado": "1f62b",
    "surpreso": "1f62e", "doente": "1f912", "sono": "1f634", "bocejo": "1f971", "envergonhado": "1f633",
    "apaixonado": "1f60d", "nervoso": "1f62c",
    # transport
    "carro": "1f697", "onibus": "1f68c", "bicicleta": "1f6b2", "aviao": "2708", "trem": "1f686",
    "navio": "1f6a2", "moto": "1f3cd", "taxi": "1f695", "helicoptero": "1f681", "barco": "26f5",
    "foguete": "1f680", "caminhao": "1f69a",
    # toys and games
    "bola": "26bd", "pipa": "1fa81", "ursinho": "1f9f8", "balao": "1f388", "ioio": "1fa80",
    "dado": "1f3b2", "robo": "1f916", "tambor": "1f941", "guitarra": "1f3b8", "videogame": "1f3ae",
    "quebra-cabeca": "1f9e9", "musica": "1f3b5", "pintura": "1f3a8", "piano": "1f3b9",
    "trompete": "1f3ba", "violino": "1f3bb", "microfone": "1f3a4",
    "escorregador": "1f6dd", "boneca": "1fa86", "varinha": "1fa84", "saxofone": "1f3b7", "flauta": "1fa88",
    # sports
    "basquete": "1f3c0", "tenis-esporte": "1f3be", "natacao": "1f3ca", "volei": "1f3d0",
    "ciclismo": "1f6b4", "pingue-pongue": "1f3d3", "surfe": "1f3c4", "corrida": "1f3c3",
    "beisebol": "26be", "futebol-americano": "1f3c8", "esqui": "26f7", "skate": "1f6f9", "pesca": "1f3a3", "escalada": "1f9d7",
    "carate": "1f94b", "mergulho": "1f93f", "trilha": "1f97e", "xadrez": "265f", "handebol": "1f93e",
    "hipismo": "1f3c7", "arco-e-flecha": "1f3f9",
    "trofeu-esporte": "1f3c6",
    # time
    "despertador": "23f0", "calendario": "1f4c5",
    # routine and actions
    "escova-de-dentes": "1faa5", "cafe-da-manha": "1f963", "dormir": "1f6cc", "ler": "1f4d6",
    "escrever": "270d", "cozinhar": "1f373", "nadar": "1f3ca", "dancar": "1f483", "cantar": "1f3a4",
    "andar": "1f6b6", "correr": "1f3c3", "banho": "1f6c0", "lavar-maos": "1f9fc", "assistir-tv": "1f4fa",
    "telefone": "1f4f1", "computador": "1f4bb", "fones": "1f3a7", "camera": "1f4f7",
    "teclado": "2328", "mouse": "1f5b1", "impressora": "1f5a8", "email": "1f4e7",
    # places in town
    "hospital": "1f3e5", "banco": "1f3e6", "loja": "1f3ea", "hotel": "1f3e8", "estadio": "1f3df",
    "museu": "1f5bc", "correio": "1f3e4", "praia": "1f3d6", "parque": "1f3de", "igreja": "26ea",
    "cinema": "1f3a6", "supermercado": "1f6d2", "restaurante": "1f37d", "biblioteca": "1f4da",
    "farmacia": "1f48a", "fabrica": "1f3ed", "castelo": "1f3f0", "circo": "1f3aa",
    # jobs
    "medico": "1f9d1-200d-2695-fe0f", "professor": "1f9d1-200d-1f3eb", "cozinheiro": "1f9d1-200d-1f373",
    "bombeiro": "1f9d1-200d-1f692", "policial": "1f46e", "agricultor": "1f9d1-200d-1f33e",
    "astronauta": "1f9d1-200d-1f680", "cantor": "1f9d1-200d-1f3a4", "pintor": "1f9d1-200d-1f3a8",
    "piloto": "1f9d1-200d-2708-fe0f", "mecanico": "1f9d1-200d-1f527", "cientista": "1f9d1-200d-1f52c",
    # health
    "remedio": "1f48a", "curativo": "1fa79", "espirro": "1f927", "termometro": "1f321",
    "seringa": "1f489", "machucado": "1f915", "ambulancia": "1f691",
    # travel
    "mala": "1f9f3", "mapa": "1f5fa", "ingresso": "1f3ab", "barraca": "26fa",
    "bussola": "1f9ed", "presente": "1f381", "festa": "1f389", "bolo-aniversario": "1f382",
}

# Pictures the quiz screens themselves show.
DECORACOES = {
    "estrela": "2b50", "alto-falante": "1f50a", "certo": "2705", "errado": "274c", "trofeu": "1f3c6",
}

# Clock faces the tool draws itself (relogio-H, relogio-H-30): the hour hand of a half hour sits
# halfway to the next hour, as on a real clock.
RELOGIOS = [f"relogio-{h}" for h in range(1, 13)] + [f"relogio-{h}-30" for h in range(1, 13)]

# Pictures a child can take one for the other: no quiz shows two of one group.
PARECIDAS = [
    {"policial", "piloto"},
    {"cansado", "sono", "dormir"},
    {"doente", "termometro"},
    {"tambor", "bateria"},
    {"oculos", "oculos-de-sol"},
]
